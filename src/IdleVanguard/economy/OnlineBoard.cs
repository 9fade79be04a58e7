using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>Where the shared board stands, as the leaderboard popup and the options tell it.</summary>
public enum BoardStatus { Off, Connecting, Online, Offline }

/// <summary>
/// The game's side of a shared board server, on an object that survives scene loads. With no server
/// address in the settings it does nothing. With one, it registers once (the token goes into the
/// settings file), then sends the best stage and the relic points whenever they change: at most once
/// every <see cref="PostInterval"/> seconds, the latest values only, and after a failure or a refusal
/// not before a wait that doubles up to <see cref="LongestWait"/>. Every request runs on a worker; its answer comes
/// back through the service events, so a frame never waits for the network.
/// </summary>
public class OnlineBoard : Component
{
    public const string ObjectName = "OnlineBoard";
    public const float PostInterval = 10f, FirstWait = 10f, LongestWait = 300f;
    /// <summary>Lines the popup shows.</summary>
    public const int TopLines = 10;

    public BoardStatus Status { get; private set; }
    /// <summary>The board as last read; null while none could be read.</summary>
    public SharedBoard? Board { get; private set; }
    /// <summary>True while a registration or a post is on its way.</summary>
    public bool RequestUnderWay => busy;
    /// <summary>Told when the status or the board changed.</summary>
    public event Action? Changed;

    (int Stage, int Relics)? pending;
    (int Stage, int Relics)? sent;
    double now, lastPost = double.NegativeInfinity, retryAt;
    float wait = FirstWait;
    bool busy, reading, readAgain;
    int watchers;
    string? address;
    IBoardTransport? transport;
    Action<Action>? inbox;

    /// <summary>The board of the running game, made at its first use.</summary>
    public static OnlineBoard Ensure()
    {
        var found = Scene.Find<OnlineBoard>(ObjectName);
        if (found != null) return found;
        var obj = new GameObject(ObjectName);
        Scene.DontDestroyOnLoad(obj);
        return obj.AddComponent<OnlineBoard>();
    }

    /// <summary>The best stage and relic points to send; the latest wins, sent when the interval allows.</summary>
    public void Submit(int bestStage, int relicPoints) => pending = (bestStage, relicPoints);

    /// <summary>While watched (the popup is open) the board is read at once and again after every post.</summary>
    public void Watch(bool on)
    {
        watchers = Math.Max(0, watchers + (on ? 1 : -1));
        if (on) Read();
    }

    /// <summary>Watches the board and tells <paramref name="changed"/> of every change, until disposed.</summary>
    public IDisposable Follow(Action changed)
    {
        Changed += changed;
        Watch(true);
        return new Following(this, changed);
    }

    sealed class Following(OnlineBoard board, Action changed) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            board.Changed -= changed;
            board.Watch(false);
        }
    }

    protected internal override void Update()
    {
        now += Time.UnscaledDeltaTime;
        var GM = GameManager.GM;
        if (GM == null) return;
        var settings = GM.Settings;
        string wanted = settings.Get(Settings.ServerAddress);
        if (wanted != address) SwitchTo(wanted);
        if (transport == null || busy || now < retryAt) return;

        if (settings.Get(Settings.ServerToken).Length == 0 || settings.Get(Settings.ServerTokenAddress) != address)
        {
            Register(settings);
            return;
        }
        if (pending is { } values && values != sent && now >= lastPost + PostInterval) Post(settings.Get(Settings.ServerToken), values);
    }

    void SwitchTo(string wanted)
    {
        transport?.Dispose();
        transport = null;
        address = wanted;
        Board = null;
        sent = null;
        lastPost = double.NegativeInfinity;
        retryAt = 0;
        wait = FirstWait;
        busy = reading = readAgain = false;
        var uri = HttpBoardTransport.ParseAddress(wanted);
        if (uri != null && Services.BoardServer is { } make)
        {
            transport = make(uri);
            inbox ??= ServiceEvents.FromWorker(this);
        }
        SetStatus(transport != null ? BoardStatus.Connecting : wanted.Length == 0 ? BoardStatus.Off : BoardStatus.Offline);
    }

    void Register(Settings settings)
    {
        string name = BoardNames.Clean(settings.Get(Settings.ServerName)) ?? "";
        if (name.Length == 0)
        {
            name = "Player " + ((int)Services.Random.Range(1000f, 9999f)).ToString(CultureInfo.InvariantCulture);
            settings.Set(Settings.ServerName, name);
        }
        SetStatus(BoardStatus.Connecting);
        Run(transport!, t => t.RegisterAsync(name), player =>
        {
            var s = GameManager.GM.Settings;
            s.Set(Settings.ServerToken, player.Token);
            s.Set(Settings.ServerTokenAddress, address!);
            s.Set(Settings.ServerName, player.Name);
            // What the player reached before the board was on goes up first.
            pending = (GameManager.GM.bestStage, GameManager.GM.relicPoint);
            Answered();
            Read();
        });
    }

    void Post(string token, (int Stage, int Relics) values)
    {
        lastPost = now;
        Run(transport!, async t => { await t.PostAsync(token, values.Stage, values.Relics).ConfigureAwait(false); return true; }, _ =>
        {
            sent = values;
            Answered();
            if (watchers > 0) Read();
        });
    }

    /// <summary>Reads the board beside the posts; a board that cannot be read leaves the player's own best on show.</summary>
    void Read()
    {
        var GM = GameManager.GM;
        string token = GM?.Settings.Get(Settings.ServerToken) ?? "";
        if (transport == null || token.Length == 0 || GM!.Settings.Get(Settings.ServerTokenAddress) != address) return;
        // Asked for while a read is on its way: that one may predate what the asker wants to see.
        if (reading)
        {
            readAgain = true;
            return;
        }
        reading = true;
        readAgain = false;
        var from = transport;
        var post = inbox!;
        Task.Run(async () =>
        {
            try
            {
                var board = await from.ReadAsync(token, TopLines).ConfigureAwait(false);
                post(() =>
                {
                    if (from != transport) return;
                    reading = false;
                    Board = board;
                    SetStatus(BoardStatus.Online);
                    if (readAgain) Read();
                });
            }
            catch (Exception e)
            {
                bool unknown = e is BoardException { Failure: BoardFailure.UnknownPlayer };
                post(() =>
                {
                    if (from != transport) return;
                    reading = false;
                    Board = null;
                    if (unknown && !busy) GameManager.GM.Settings.Set(Settings.ServerToken, "");
                    SetStatus(unknown ? BoardStatus.Connecting : BoardStatus.Offline);
                });
            }
        });
    }

    /// <summary>Runs a request on a worker; its answer or failure comes back on the main thread.</summary>
    void Run<T>(IBoardTransport on, Func<IBoardTransport, Task<T>> call, Action<T> done)
    {
        busy = true;
        var post = inbox!;
        Task.Run(async () =>
        {
            try
            {
                var result = await call(on).ConfigureAwait(false);
                post(() => { if (on == transport) done(result); });
            }
            catch (Exception e)
            {
                // Whatever went wrong on the way, the request is over: the board must not wait for it forever.
                var failure = e is BoardException b ? b.Failure : BoardFailure.Unreachable;
                post(() => { if (on == transport) Failed(failure); });
            }
        });
    }

    void Answered()
    {
        busy = false;
        wait = FirstWait;
        SetStatus(BoardStatus.Online);
    }

    void Failed(BoardFailure failure)
    {
        busy = false;
        if (failure == BoardFailure.UnknownPlayer)
        {
            // The server no longer knows this player (its board was reset): register anew.
            GameManager.GM.Settings.Set(Settings.ServerToken, "");
            SetStatus(BoardStatus.Connecting);
            return;
        }
        retryAt = now + wait;
        wait = Math.Min(wait * 2, LongestWait);
        if (failure == BoardFailure.Refused && GameManager.GM.Settings.Get(Settings.ServerToken).Length > 0)
        {
            // The server is there but refused the values, most often a stage reached sooner than it
            // believes possible: the same values go again after the wait, when it may take them.
            SetStatus(BoardStatus.Online);
            return;
        }
        Board = null;
        SetStatus(BoardStatus.Offline);
    }

    void SetStatus(BoardStatus status)
    {
        bool changed = status != Status;
        Status = status;
        if (changed || status == BoardStatus.Online) Changed?.Invoke();
    }

    protected internal override void OnDestroy()
    {
        transport?.Dispose();
        transport = null;
    }
}
