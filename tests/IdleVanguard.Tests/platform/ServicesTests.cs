/*
 * Checks the platform services, namely random numbers, clock, files, system info, audio and
 * assets, with the test doubles for some of them beside the real ones. The tests share no fields:
 * each builds the services it needs and compares them with literal values or with a second
 * instance. The disk tests work in a folder with a fresh GUID in its name and delete it in a
 * finally block. The culture and asset tests touch static state, so the first restores what it
 * found and the second clears the registry before and after.
 */
using System.Globalization;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class ServicesTests : WorldFixture
{
    [Theory]
    [InlineData(0, 10f)]                      // first step: min exactly
    [InlineData(1 << 24, 20f)]                // last step: max exactly
    [InlineData(1 << 23, 15f)]
    public void Float_range_maps_its_steps_onto_the_closed_range(int step, float expected)
    {
        // The step is a numerator over 1 << 24, so 1 << 23 is one half: 10 + (20 - 10) * 0.5 = 15.
        Assert.Equal(expected, SystemRandom.FromStep(10f, 20f, step));
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]                  // min + (max - min) * 1 need not round back to max
    [InlineData(-3f, 2.2f)]
    [InlineData(5f, 5f)]
    public void Float_range_ends_are_exact_and_nothing_falls_outside(float min, float max)
    {
        // Equality on floats has no tolerance here, so an end that is off by a single rounding
        // step fails.
        Assert.Equal(max, SystemRandom.FromStep(min, max, 1 << 24));
        Assert.Equal(min, SystemRandom.FromStep(min, max, 0));
        // The last five steps are where rounding is likeliest to carry the result past max.
        // InRange accepts both ends, and for the pair 5, 5 it leaves 5 as the sole valid answer.
        for (int k = (1 << 24) - 4; k <= 1 << 24; k++)
        {
            float v = SystemRandom.FromStep(min, max, k);
            Assert.InRange(v, min, max);
        }
        var rng = new SystemRandom(7);
        // Drawing through Range as well ties the instance method to the same closed range; the
        // fixed seed makes a failure repeatable.
        for (int i = 0; i < 10000; i++) Assert.InRange(rng.Range(min, max), min, max);
    }

    [Fact]
    public void Int_range_excludes_its_max_and_an_empty_range_gives_min()
    {
        var rng = new SystemRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(rng.Range(0, 4));
        // 2000 draws from four values leave practically no chance of missing one, so the set shows
        // both that 0 and 3 are reachable and that 4 is not. It is sorted because a HashSet
        // promises no order.
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
        Assert.Equal(5, rng.Range(5, 5));
        // A max below min counts as empty and gives min, where System.Random.Next would throw for
        // the same arguments.
        Assert.Equal(5, rng.Range(5, 2));
    }

    [Fact]
    public void Fake_random_gives_queued_values_then_a_seeded_sequence()
    {
        var a = new FakeRandom();
        // Float and int calls take from one queue in the order of the calls: 0.5 goes to the float
        // range, 3 to the int range that follows.
        a.Enqueue(0.5, 3);
        Assert.Equal(0.5f, a.Range(0f, 1f));
        Assert.Equal(3, a.Range(0, 10));
        var b = new FakeRandom();
        // Neither instance has anything queued, so equal first values mean that the fallback
        // sequence starts from a fixed seed.
        Assert.Equal(new FakeRandom().Range(0f, 100f), b.Range(0f, 100f));
        a.Enqueue(10);
        // 10 is the excluded max of the range. The fake throws on a queued value that the real
        // generator could not return, so a badly prepared test fails at once.
        Assert.Throws<InvalidOperationException>(() => a.Range(0, 10));
    }

    [Fact]
    public void Fake_clock_moves_only_when_told()
    {
        var c = new FakeClock { Now = new DateTime(2024, 3, 1, 23, 30, 0) };
        c.Advance(TimeSpan.FromHours(1));
        // 23:30 plus one hour crosses midnight, which shows that Today follows Now to the next
        // date and drops the time of day.
        Assert.Equal(new DateTime(2024, 3, 2, 0, 30, 0), c.Now);
        Assert.Equal(new DateTime(2024, 3, 2), c.Today);
    }

    [Fact]
    public void Disk_files_replace_atomically_and_leave_no_temporary_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "iv-files-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = new DiskFiles(dir);
            var path = files.PersistentDataPath + "/GameInfo.dat";
            Assert.False(files.Exists(path));
            files.WriteAtomic(path, new byte[] { 1, 2, 3 });
            files.WriteAtomic(path, new byte[] { 9 });
            Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
            // Two writes to one path must leave one file in the folder; a temporary file left by
            // either of them would make it two.
            Assert.Single(Directory.GetFiles(dir));
            using (var s = files.Create(files.PersistentDataPath + "/b.dat")) s.WriteByte(7);
            // The target already exists with the content 9, so reading 7 afterwards shows that
            // Move replaces it. The using above closes the stream before the file is moved.
            files.Move(files.PersistentDataPath + "/b.dat", path);
            using (var r = files.OpenRead(path)) Assert.Equal(7, r.ReadByte());
            files.Delete(path);
            files.Delete(path);                     // deleting a missing file is fine
            Assert.False(files.Exists(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_failed_atomic_write_keeps_the_old_content()
    {
        var dir = Path.Combine(Path.GetTempPath(), "iv-files-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = new DiskFiles(dir);
            var path = Path.Combine(dir, "keep.dat");
            files.WriteAtomic(path, new byte[] { 1 });
            Directory.CreateDirectory(Path.Combine(dir, "sub"));
            // the target is a folder: the rename fails, the temporary file is cleaned up
            Assert.ThrowsAny<IOException>(() => files.WriteAtomic(Path.Combine(dir, "sub"), new byte[] { 2 }));
            Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(path));
            // GetFiles lists files and not folders, so "sub" does not show up here, while a
            // leftover temporary file would.
            Assert.Equal(new[] { "keep.dat" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Memory_files_behave_like_disk_files()
    {
        var files = new MemoryFiles();
        var path = files.PersistentDataPath + "/x.dat";
        using (var s = files.Create(path)) s.Write(new byte[] { 4, 5 });
        Assert.Equal(new byte[] { 4, 5 }, files.ReadAll(path));
        Assert.Throws<FileNotFoundException>(() => files.OpenRead(path + "nope"));
        // With this flag set, WriteAtomic throws and the stored bytes stay 4, 5, which lets a test
        // play a full or failing disk.
        files.FailWrites = true;
        Assert.Throws<IOException>(() => files.WriteAtomic(path, new byte[] { 1 }));
        Assert.Equal(new byte[] { 4, 5 }, files.ReadAll(path));
    }

    [Fact]
    public void System_language_is_the_ui_culture_name()
    {
        // The UI culture outlives the test body, so it is saved here and put back in the finally
        // block even when an assertion fails.
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo("ko-KR");
            // A new instance is made after each culture change, so the test holds whether Language
            // is read on construction or on each call.
            Assert.Equal("ko-KR", new DesktopSystemInfo().Language);
            CultureInfo.CurrentUICulture = new CultureInfo("zh-Hans");
            Assert.Equal("zh-Hans", new DesktopSystemInfo().Language);
        }
        finally { CultureInfo.CurrentUICulture = saved; }
        Assert.Contains(new DesktopSystemInfo().Platform, new[] { "Linux", "Windows", "macOS", "Other" });
    }

    [Fact]
    public void Audio_sources_play_through_the_service_at_the_listener_volume()
    {
        var host = new HeadlessHost();
        var music = new GameObject("music").AddComponent<AudioSource>();
        var fx = new GameObject("fx").AddComponent<AudioSource>();
        music.IgnoreListenerVolume = true;
        // With the listener at 0, a source that ignores it keeps its own volume of 1, while an
        // ordinary one drops to 0 even though it was not played.
        host.Audio.GlobalVolume = 0;
        music.Play();
        Assert.Contains(music, host.Audio.Playing);
        Assert.Equal(1f, music.EffectiveVolume);
        Assert.Equal(0f, fx.EffectiveVolume);
        // Switching the object off takes its source out of the playing set without a call to stop
        // it.
        music.GameObject.SetActive(false);
        Assert.DoesNotContain(music, host.Audio.Playing);
    }

    [Fact]
    public void Assets_load_registered_ones_and_fall_back_to_embedded_tables()
    {
        // The registry is static, so an entry left by another test could hide the embedded table
        // that the next line expects.
        Assets.Clear();
        var t = Assets.Load<TextAsset>("Data/UIString");
        Assert.NotNull(t);
        Assert.StartsWith("{", t!.Text.TrimStart());
        // A registered asset wins over the embedded table of the same path.
        Assets.Register("Data/UIString", new TextAsset("override"));
        Assert.Equal("override", Assets.Load<TextAsset>("Data/UIString")!.Text);
        Assert.Null(Assets.Load<TextAsset>("Data/Missing"));
        var pic = new Sprite("u", 1, 1, new byte[4]);
        Assets.Register("IconUnit/unit00", pic);
        Assert.Same(pic, Assets.Load<Sprite>("IconUnit/unit00"));
        // The path exists but holds a Sprite; asking for another type gives null and not a cast
        // error.
        Assert.Null(Assets.Load<Template>("IconUnit/unit00"));
        Assets.Clear();
        Assert.Null(Assets.Load<Sprite>("IconUnit/unit00"));
    }
}
