namespace IdleVanguard.Tests.EndToEnd;

/// <summary>The interface drawn from the kept picture shows the pixels of the interface drawn element by element,
/// also where OpenGL cannot put a texture's first row at the top (no clip control: OpenGL before 4.5).</summary>
public class KeptLayerFallbackEndToEndTests
{
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_still_interface_of_a_fixed_run_is_the_same_from_the_kept_picture(bool withoutClipControl)
    {
        using var h = new EndToEndHarness();
        var env = new Dictionary<string, string?>();
        if (withoutClipControl)
        {
            env["MESA_GL_VERSION_OVERRIDE"] = "3.3";
            env["MESA_EXTENSION_OVERRIDE"] = "-GL_ARB_clip_control";
        }
        RgbaImage Shot(string name, params string[] extra)
        {
            string dir = Path.Combine(h.WorkDir, name), png = Path.Combine(h.WorkDir, name + ".png");
            var (code, _, stderr) = h.Run(["--data-dir", dir, "--frames", "150", "--screenshot", png, .. extra], TimeSpan.FromSeconds(90), env);
            Assert.True(code == 0, stderr);
            return RgbaImage.LoadPng(png);
        }
        var kept = Shot("kept");
        var drawn = Shot("drawn", "--redraw-all");
        // The top bar and everything below the battle view (the battle itself draws random fights).
        foreach (var (x, y, w, hh) in new[] { (0, 0, 540, 70), (0, 330, 540, 630) })
        {
            var r = new PixelRect(x, y, w, hh);
            Assert.Equal(0, RgbaImage.CountDiffering(kept.Crop(r), drawn.Crop(r), tolerance: 2));
        }
    }
}
