using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>
/// The minimap: every 2 s it redraws one dot per fighter, a marker per base and the frame of what the
/// camera shows; world (x, y) is drawn at (10·x, 40·y − 120) under the minimap object.
/// </summary>
public class MiniMapManager : Component
{
    public const string DotTag = "MapDot";

    public Template allyDot = null!;
    public Template enemyDot = null!;
    public Template allyBase = null!;
    public Template enemyBase = null!;
    public GameObject camView = null!;
    public Camera cam = null!;
    public float timer;
    public float dotTime = 2f;

    public static Vector3 MapPoint(Vector3 world) => new(10f * world.X, 40f * world.Y - 120f, -5f);

    protected internal override void Update()
    {
        if (timer >= dotTime)
        {
            Rebuild();
            timer = 0f;
        }
        else timer += Time.DeltaTime;
    }

    void Rebuild()
    {
        foreach (var dot in Scene.FindGameObjectsWithTag(DotTag)) Scene.Destroy(dot);
        Mark(Unit.AllyTag, Unit.AllyBaseName, allyBase, allyDot);
        Mark(Unit.EnemyTag, Unit.EnemyBaseName, enemyBase, enemyDot);
        var v = camView.LocalPosition;
        camView.LocalPosition = new Vector3(10f * cam.GameObject.Position.X, v.Y, v.Z);
    }

    void Mark(string tag, string baseName, Template baseMarker, Template dot)
    {
        foreach (var fighter in Scene.FindGameObjectsWithTag(tag))
        {
            var clone = Scene.Instantiate(fighter.Name == baseName ? baseMarker : dot, GameObject.Position, GameObject.Rotation, GameObject);
            clone.LocalPosition = MapPoint(fighter.Position);
        }
    }
}
