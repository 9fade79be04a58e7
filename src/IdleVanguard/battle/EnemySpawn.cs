using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>
/// The enemy side: a purse of enemy work points that grows every second by 35 % of the mean price of the
/// types open at this stage, spent on a randomly chosen type (cheap ones more often) as soon as it can pay.
/// Every enemy it sends has the stage number as its level.
/// </summary>
public class EnemySpawn : Component
{
    public const int Types = 10;
    public const float EntranceX = 8.5f;

    public int stage;
    public bool isPlaying;
    public Template[] enemies = new Template[Types];
    public int[] enemyIDs = Enumerable.Range(30, Types).ToArray();
    public int enemyLevel;
    public float[] workpointCostRatio = new float[Types];
    public float range;
    public int enemyID;
    public int enemyWP;
    public int enemyCurrentWP;
    public int[] enemyWPCost = new int[Types];
    public float timer;
    public float timerTic = 1f;
    public float[] spawnTimes = new float[Types];
    public float spawnCool = 0.5f;
    public GameManager GM = null!;
    public float timerSpawn;
    public float timerSpawnCool = 0.5f;

    protected internal override void Start()
    {
        GM = GameManager.GM;
        refresh();
    }

    /// <summary>Prepares an attempt: empty purse, prices and income for the current stage, a fresh choice.</summary>
    public void refresh()
    {
        GM ??= GameManager.GM;
        stage = enemyLevel = GM.stage;
        enemyCurrentWP = 0;
        range = 0f;
        long sum = 0;
        int count = 0;
        var rows = GM.TableUnit.sheets[0].list;
        for (int i = 0; i < Types; i++)
        {
            var row = rows[enemyIDs[i]];
            if (stage < row.OpenStage)
            {
                enemyWPCost[i] = 0;
                workpointCostRatio[i] = 0f;
                continue;
            }
            int price = Math.Max(1, Stat.Trunc(MathF.Pow(row.WorkPointAddValue, (float)(enemyLevel - 1)) * (float)row.WorkPointBase));
            enemyWPCost[i] = price;
            workpointCostRatio[i] = 1f / price;
            range += workpointCostRatio[i];
            sum += price;
            count += 1;
        }
        enemyID = RandomEnemy();
        // with no type open (a table error the load check names) the purse earns nothing
        enemyWP = count == 0 ? 0 : Stat.Trunc((float)(sum / count) * 0.35f);
    }

    protected internal override void Update()
    {
        if (!isPlaying) return;
        float dt = Time.DeltaTime;
        if (timer > timerTic)
        {
            timer = 0f;
            enemyCurrentWP = Stat.Saturate((long)enemyCurrentWP + enemyWP);
        }
        int price = enemyWPCost[enemyID];
        if (timerSpawn > timerSpawnCool && spawnTimes[enemyID] <= 0f && price > 0 && enemyCurrentWP >= price)
        {
            float y = Services.Random.Range(AllySpawn.LaneBottom, AllySpawn.LaneTop);
            var clone = Scene.Instantiate(enemies[enemyID], new Vector3(EntranceX, y, 0f), Quaternion.Identity);
            clone.GetComponent<Unit>()!.unitLevel = enemyLevel;
            enemyCurrentWP -= price;
            spawnTimes[enemyID] = spawnCool;
            timerSpawn = 0f;
            enemyID = RandomEnemy();
        }
        for (int i = 0; i < Types; i++)
            if (spawnTimes[i] > 0f) spawnTimes[i] -= dt;
        timer += dt;
        timerSpawn += dt;
    }

    /// <summary>A type drawn with a chance proportional to 1 / its price; type 0 when the draw finds none.</summary>
    public int RandomEnemy()
    {
        float r = Services.Random.Range(0f, range);
        float sum = 0f;
        for (int i = 0; i < Types; i++)
        {
            sum += workpointCostRatio[i];
            if (sum > r) return i;
        }
        return 0;
    }
}
