using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>
/// The boot scene: the one object "GameManager" with the game state. It survives every scene load,
/// loads the tables and the save files on its first frame and then loads "Main".
/// The public fields start with the values below; a new game keeps them where neither the
/// first-run values nor a save file set them.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    /// <summary>Free relic draws of a new game.</summary>
    public const int StartGachaFree = 3;
    /// <summary>Medals of a new game.</summary>
    public const int StartMedal = 0;
    /// <summary>Diamonds of a new game.</summary>
    public const int StartDia = 50;

    /// <summary>Registers the scene with the world; load it with <c>Scene.LoadScene(BootScene.Name)</c>.</summary>
    public static void Register(World world)
    {
        GameView.Apply(world);
        world.RegisterScene(Name, Build);
    }

    public static void Build()
    {
        var obj = new GameObject("GameManager");
        var gm = obj.AddComponent<GameManager>();
        gm.gachaFree = StartGachaFree;
        gm.medal = StartMedal;
        gm.dia = StartDia;
        gm.fontKor = Fonts.Kor;
        gm.fontChi = Fonts.Chi;
        gm.fontJap = Fonts.Jap;
        gm.fontArial = Fonts.Arial;
    }
}
