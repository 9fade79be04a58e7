using System.Globalization;
using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// The picture of the local rewarded video: a hero swinging through its attack frames, a diamond that
/// bobs and spins, a bar that fills as the video runs and a label counting the seconds left.
/// </summary>
public class AdVideoCard : Component
{
    public AdPlayback playback = null!;
    public Image hero = null!;
    public Sprite?[] heroFrames = Array.Empty<Sprite?>();
    public GameObject diamond = null!;
    public Image progress = null!;
    public Text txtCountdown = null!;
    private GameManager? GM;

    /// <summary>Hero frames per second, diamond bob height in canvas units and turn speed in degrees a second.</summary>
    const float FrameRate = 6f, BobHeight = 14f, SpinSpeed = 180f;
    Vector3 diamondHome;

    protected internal override void Start()
    {
        GM = GameManager.GM;
        diamondHome = diamond.LocalPosition;
        Refresh();
    }

    protected internal override void Update() => Refresh();

    void Refresh()
    {
        float t = playback.Elapsed;
        if (heroFrames.Length > 0) hero.Sprite = heroFrames[(int)(t * FrameRate) % heroFrames.Length];
        diamond.LocalPosition = diamondHome + new Vector3(0, BobHeight * MathF.Sin(t * MathF.PI * 2f), 0);
        // Spinning about its upright axis: the picture narrows and widens.
        float turn = MathF.Cos(t * SpinSpeed * MathF.PI / 180f);
        diamond.LocalScale = new Vector3(MathF.Max(0.15f, MathF.Abs(turn)), 1f, 1f);
        progress.FillAmount = playback.Progress;
        int seconds = (int)MathF.Ceiling(playback.Remaining);
        string template = GM?.TableUIString.sheets[0].list[UiText.AdCountdown].Text(GM.userLang) ?? "{$0}";
        txtCountdown.Value = template.Replace("{$0}", GameManager.NumPlain(seconds));
    }
}
