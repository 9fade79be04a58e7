using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_start_before_first_update()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var r = Recorder.Built(host, "a", log);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, log);
        host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, log);
        log.Clear();
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable", "a:Update", "a:LateUpdate" }, log);
        log.Clear();
        Scene.Destroy(r.GameObject);
        host.Step();
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, log);
        Assert.True(r.GameObject.IsDestroyed);
    }

    [Fact]
    public void Object_made_during_a_frame_starts_on_the_next_frame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var t = new Template("child", () => { var o = new GameObject("b"); Recorder.On(o, log); return o; });
        var a = Recorder.Built(host, "a", log);
        a.OnUpdate = r => { if (Time.FrameCount == 1) Scene.Instantiate(t); };
        host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "b:Awake", "b:OnEnable", "a:LateUpdate" }, log);
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, log);
    }
}
