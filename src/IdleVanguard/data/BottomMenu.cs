using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>The bar along the bottom of the screen: six buttons that open the six panels, each with the
/// panel's icon and title; the tutorial shows a lock in place of the title of the five it keeps shut.</summary>
public static class BottomMenu
{
    public const float Height = 100, Y = -MainScene.CanvasHeight / 2 + Height / 2;                  // -590
    public const float ButtonWidth = MainScene.CanvasWidth / 6;
    const float IconY = 14, IconSize = 54;
    /// <summary>The caption keeps 10 units clear on each side, however long the word.</summary>
    const float CaptionY = -30, CaptionWidth = ButtonWidth - 20, CaptionHeight = 30;
    const int CaptionSize = 19, CaptionMinSize = 11;
    const float LockY = -28, LockSize = 30;
    /// <summary>The mark of a reward waiting, in the Achievements button's upper right corner.</summary>
    const float BadgeSize = 22;

    public const string SpriteBar = SpritePanel, SpriteButtonOn = "UI/buttonOn", SpriteButtonOff = "UI/buttonOff", SpriteLock = "UI/lock";

    /// <summary>The six buttons, in the order of <see cref="PanelLayout.MenuOrder"/>.</summary>
    public static readonly string[] ButtonNames = { "BtnWorkshop", "BtnQuest", "BtnArmy", "BtnRelic", "BtnAchievement", "BtnShop" };

    /// <summary>Builds the bar and gives the menu the bar, the button images and sprites, and the tutorial's
    /// captions and locks; binds each button to its panel's opener.</summary>
    public static void Build(GameObject canvas, MenuManager menu)
    {
        var bar = Picture("BottomMenu", canvas, 0, Y, MainScene.CanvasWidth, Height, SpriteBar, SliceBig);
        bar.GameObject.AddComponent<PanelScalerWidth>();
        var grid = bar.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(ButtonWidth, Height);
        menu.panelBottomMenu = bar.GameObject;
        menu.ButtonOn = Art(SpriteButtonOn);
        menu.ButtonOff = Art(SpriteButtonOff);

        Action[] openers =
        {
            menu.panelWorkshopOpen, menu.panelQuestOpen, menu.panelArmyOpen,
            menu.panelRelicOpen, menu.panelAchievementOpen, menu.panelShopOpen,
        };
        var images = new Image[ButtonNames.Length];
        for (int i = 0; i < ButtonNames.Length; i++)
        {
            var panel = PanelLayout.MenuOrder[i];
            var button = Button(ButtonNames[i], bar.GameObject, 0, 0, ButtonWidth, Height, SpriteButtonOff, SliceSmall, openers[i]);
            images[i] = button.GameObject.GetComponent<Image>()!;
            images[i].PreserveAspect = false;
            Picture("Icon", button.GameObject, 0, IconY, IconSize, IconSize, panel.Icon);
            var caption = Label("Caption", button.GameObject, 0, CaptionY, CaptionWidth, CaptionHeight, CaptionSize, TextLight,
                                TextAnchor.MiddleCenter, stringID: panel.TitleRow, bold: true, outline: true, minSize: CaptionMinSize);
            if (panel.TitleRow == UiText.Achievements)
            {
                var badge = Picture("Badge", button.GameObject, ButtonWidth / 2 - BadgeSize, Height / 2 - BadgeSize, BadgeSize, BadgeSize, "UI/dot_enemy").GameObject;
                button.GameObject.AddComponent<AchievementBadge>().badge = badge;
                badge.SetActive(false);
            }
            if (i == 0) continue;
            // The tutorial shows the lock in the caption's place until the panel opens.
            var lockIcon = Picture("Lock", button.GameObject, 0, LockY, LockSize, LockSize, SpriteLock);
            menu.texts.Add(caption.GameObject);
            menu.images.Add(lockIcon.GameObject);
        }
        menu.btnWorkshop = images[0];
        menu.btnQuest = images[1];
        menu.btnArmy = images[2];
        menu.btnRelic = images[3];
        menu.btnAchievement = images[4];
        menu.btnShop = images[5];
    }
}
