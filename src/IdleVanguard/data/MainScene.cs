using System.Numerics;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Data;

/// <summary>
/// The scene "Main", built area by area the way the screen is split. Each area's builder lays out its
/// objects and gives the <see cref="MenuManager"/> the references to them.
///
/// Canvas layout, 720 x 1280 units, y up from the centre:
///   top bar      y  544 ..  640   <see cref="TopBar"/>
///   battle view  y  100 ..  544   <see cref="BattleView"/> (the world shows through; backgrounds are world sprites)
///   panel area   y -540 ..  100   <see cref="PanelLayout"/> and the six panels
///   bottom menu  y -640 .. -540   <see cref="BottomMenu"/>
/// The fade between stage attempts darkens the battle view only, with the stage reward over it (<see cref="BattleObjects"/>).
/// Over all of them: the reward report, the pickups' landing places and the full fade (<see cref="Overlays"/>).
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>The reference canvas the layout numbers are in.</summary>
    public const float CanvasWidth = GameView.Width, CanvasHeight = GameView.Height;

    /// <summary>Registers the scene with the world, and the templates its objects clone by path; the boot
    /// scene loads it by name.</summary>
    public static void Register(World? world = null)
    {
        world ??= World.Current;
        GameView.Apply(world);
        world.RegisterScene(Name, Build);
        GameSounds.Clips = SoundBank.Clip;
        // under way while the game starts; the music player picks it up when done (nothing to render for no output)
        if (!world.Services.Audio.Silent) _ = GameMusic.Rendering;
        GameTemplates.RegisterAll();
    }

    public static void Build()
    {
        var camera = BattleView.BuildCamera();
        var backgrounds = BattleView.BuildBackgrounds();

        // The canvas, in front of the battle camera so UI and battle share world positions.
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(CanvasWidth, CanvasHeight);

        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        menu.panelCanvas = canvasObject;
        menu.backgrounds.AddRange(backgrounds);

        TopBar.Build(canvasObject);
        var view = BattleView.Build(canvasObject);
        var play = BattleObjects.Build(view, camera);
        DoublePowerButton.Build(view);
        BattleObjects.BuildFadeScreen(view, play);
        ShellButtons.Build(view, menu);
        play.Information = EconomyRows.InfoButton(view).GameObject;
        var area = PanelLayout.BuildArea(canvasObject);
        WorkshopPanel.Build(area, menu);
        QuestPanel.Build(area, menu);
        ArmyPanel.Build(area, menu);
        RelicPanel.Build(area, menu);
        AchievementPanel.Build(area, menu);
        ShopPanel.Build(area, menu).AddRow(AdTemplates.FreeAdsRow);
        BottomMenu.Build(canvasObject, menu);
        EconomyRows.UnitInfoPanel(canvasObject, menu.tutorialUnitSlots);
        BattleObjects.BuildFade(view, play);
        Overlays.BuildReport(canvasObject, menu);
        Overlays.BuildGainPlaces(canvasObject);
        TopBar.BuildDigits(canvasObject, menu);
        Overlays.BuildFullFade(canvasObject, menu);
        SaveNoticePopup.AddOpener(canvasObject);
        PopupConfirm.Template = ConfirmPopup.Template;
        StatisticsPopup.AddOpener(canvasObject);
        ShellButtons.BuildMusic();
    }
}
