/*
 * Takes Settings through load, change and reload, and checks the values, the files left behind and
 * the notices given. Most tests use MemoryFiles with a fixed clock; calling Load again on the same
 * files stands for the next start of the game. The last two use a real folder for file permissions
 * and a whole main screen for the translated notice. Where damage or failed writes are expected, a
 * StderrScope collects the error text.
 */
using System.Text;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.Tests.UI;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Core;

/// <summary>The settings file beside the saves: values kept, damage set aside, written as durably as the saves.</summary>
public class SettingsTests
{
    const string SettingsPath = "/data/Settings.json";
    /// <summary>
    /// Fixed so that the name of a file set aside can be predicted: this moment becomes the suffix
    /// 20270304-120000.
    /// </summary>
    static readonly DateTime Noon = new(2027, 3, 4, 12, 0, 0, DateTimeKind.Local);

    static Settings Load(MemoryFiles files) => Settings.Load(files, new FakeClock { Now = Noon });

    [Fact]
    public void Chosen_values_come_back_at_the_next_start_and_missing_members_take_their_first_value()
    {
        var files = new MemoryFiles();
        var first = Load(files);
        Assert.Equal((BuyMode.X1, NumberNotation.Suffixes), (first.Get(Settings.BuyAmount), first.Get(Settings.Notation)));
        Assert.False(files.Exists(SettingsPath)); // nothing written until something changes

        first.Set(Settings.BuyAmount, BuyMode.X100);
        first.Set(Settings.Notation, NumberNotation.Engineering);
        var again = Load(files);
        Assert.Equal((BuyMode.X100, NumberNotation.Engineering), (again.Get(Settings.BuyAmount), again.Get(Settings.Notation)));
        Assert.Null(again.Notice);

        // Valid content with one member left out: buyAmount falls back to X1 while notation is
        // kept, and this does not count as damage.
        files.Put(SettingsPath, Encoding.UTF8.GetBytes("{ \"notation\": \"Scientific\" }"));
        var partial = Load(files);
        Assert.Equal((BuyMode.X1, NumberNotation.Scientific), (partial.Get(Settings.BuyAmount), partial.Get(Settings.Notation)));
        Assert.Null(partial.Notice);
    }

    [Fact]
    public void A_change_is_written_like_a_save_temporary_file_flushed_renamed_and_the_folder_flushed()
    {
        var files = new MemoryFiles();
        var settings = Load(files);
        // Drops whatever loading logged, so the list below holds only the steps of the one change.
        files.Log.Clear();
        settings.Set(Settings.BuyAmount, BuyMode.Max);

        var temp = $"/data/.Settings.json.{Environment.ProcessId}.tmp";
        // The order is the point. The content is flushed before the rename, so the real name never
        // refers to data not yet on disk, and the folder is flushed last so that the rename itself
        // survives a power cut.
        Assert.Equal(new[] { "write " + temp, "flush " + temp, $"move {temp} {SettingsPath}", "flush folder /data" }, files.Log);
        files.PowerCut();
        Assert.Equal(BuyMode.Max, Load(files).Get(Settings.BuyAmount));

        files.Log.Clear();
        settings.Set(Settings.BuyAmount, BuyMode.Max); // the same value: nothing to write
        Assert.Empty(files.Log);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"buyAmount\": \"X10\"")]                              // cut short
    [InlineData("[\"X10\"]")]                                            // not an object
    [InlineData("{ \"buyAmount\": \"X10\", \"colour\": \"red\" }")]      // a member this game does not know
    [InlineData("{ \"buyAmount\": \"X1000\" }")]                         // not one of the choices
    [InlineData("{ \"buyAmount\": 1 }")]                                 // a number where a name belongs
    [InlineData("{ \"buyAmount\": \"X10\", \"buyAmount\": \"X100\" }")]  // the same member twice
    [InlineData("{ \"notation\": \"suffixes\" }")]                       // names are written as the game writes them
    public void Damaged_or_unknown_content_gives_the_first_values_and_is_set_aside_with_a_notice(string content)
    {
        using var stderr = new StderrScope();
        var files = new MemoryFiles();
        var bytes = Encoding.UTF8.GetBytes(content);
        files.Put(SettingsPath, bytes);

        var settings = Load(files);

        // Nothing is salvaged from a bad file: the case with the unknown "colour" also has a valid
        // X10, yet X1 is expected.
        Assert.Equal((BuyMode.X1, NumberNotation.Suffixes), (settings.Get(Settings.BuyAmount), settings.Get(Settings.Notation)));
        Assert.False(files.Exists(SettingsPath));
        // The damaged bytes are kept unchanged under the new name, so the player's file is not
        // lost.
        Assert.Equal(bytes, files.ReadAll("/data/Settings.json.unreadable-20270304-120000"));
        Assert.Equal(new SaveNotice(SaveNoticeKind.SetAside, SaveRecord.Settings, "/data") { Damage = SaveDamage.NotARecord, KeptAs = "Settings.json.unreadable-20270304-120000" }, settings.Notice);
        Assert.Contains("Settings.json could not be read", stderr.Text);

        // a second damaged file on the same second does not take the first one's place
        files.Put(SettingsPath, bytes);
        // The clock stands still, so the second file would get the same name; "-2" is added
        // instead.
        Assert.Equal("Settings.json.unreadable-20270304-120000-2", Load(files).Notice!.KeptAs);
    }

    [Fact]
    public void Invalid_text_encoding_and_an_oversized_file_are_damage_too()
    {
        using var stderr = new StderrScope();
        // 0xFF and 0xFE never occur in valid UTF-8. The second content is correct JSON, as spaces
        // before the closing brace are allowed, so its size of over 70,000 bytes is the only
        // reason to refuse it.
        foreach (var bytes in new[] { new byte[] { (byte)'{', 0xFF, 0xFE, (byte)'}' }, Encoding.UTF8.GetBytes("{ \"notation\": \"Scientific\"" + new string(' ', 70_000) + "}") })
        {
            var files = new MemoryFiles();
            files.Put(SettingsPath, bytes);
            Assert.NotNull(Load(files).Notice);
            Assert.False(files.Exists(SettingsPath));
        }
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_set_aside()
    {
        using var stderr = new StderrScope();
        var files = new MemoryFiles();
        files.MakeFolder(SettingsPath);
        var settings = Load(files);
        Assert.Equal(SaveDamage.IsFolder, settings.Notice!.Damage);
        // Works only if the folder was moved out of the way, because the new file needs that same
        // path.
        settings.Set(Settings.Notation, NumberNotation.Scientific);
        Assert.Equal(NumberNotation.Scientific, Load(files).Get(Settings.Notation));
    }

    [Fact]
    public void A_failed_write_is_told_once_and_the_value_stays_in_effect()
    {
        using var stderr = new StderrScope();
        var files = new MemoryFiles();
        var settings = Load(files);
        files.FailWrites = true;
        settings.Set(Settings.Notation, NumberNotation.Scientific);
        settings.Set(Settings.BuyAmount, BuyMode.X10);
        Assert.Equal((BuyMode.X10, NumberNotation.Scientific), (settings.Get(Settings.BuyAmount), settings.Get(Settings.Notation)));
        // Two changes failed to be written, but only one line is reported, so a full disk does not
        // repeat the message at each change.
        Assert.Single(stderr.Lines);

        files.FailWrites = false;
        settings.Set(Settings.BuyAmount, BuyMode.X100);
        // Only BuyAmount was set after writing worked again, yet Scientific is on disk too: a
        // write stores all current values, which makes up for the ones that failed.
        Assert.Equal((BuyMode.X100, NumberNotation.Scientific), (Load(files).Get(Settings.BuyAmount), Load(files).Get(Settings.Notation)));
    }

    [Fact]
    public void A_value_a_member_does_not_allow_is_refused()
    {
        var settings = Load(new MemoryFiles());
        // C# lets any number be cast to an enum, so Set has to check the value itself. The old
        // value must stay after the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.Set(Settings.BuyAmount, (BuyMode)7));
        Assert.Equal(BuyMode.X1, settings.Get(Settings.BuyAmount));
    }

    [Fact]
    public void On_disk_the_file_is_readable_by_its_owner_only_even_where_a_wider_file_stood()
    {
        // .NET supports Unix file modes only on Unix systems; SetUnixFileMode throws on Windows.
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("settings-").FullName;
        try
        {
            var path = Path.Combine(dir, Settings.FileName);
            // An empty object is valid settings content, so this file is not set aside and is
            // still there, with mode 644, when the change replaces it.
            File.WriteAllText(path, "{}");
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            var files = new DiskFiles(dir);
            // a temporary file left by an earlier run with the same process id and a wide mode
            var temp = Path.Combine(dir, $".{Settings.FileName}.{Environment.ProcessId}.tmp");
            File.WriteAllText(temp, "");
            // Read and write for owner, group and others (octal 666). A rename carries the mode of
            // the temporary file along, so reusing this one as it stands would leave the settings
            // open to everyone.
            File.SetUnixFileMode(temp, (UnixFileMode)0b110_110_110);

            Settings.Load(files, new SystemClock()).Set(Settings.Notation, NumberNotation.Scientific);

            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Contains("\"notation\": \"Scientific\"", File.ReadAllText(path));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("en-US", "The settings file could not be read (it holds something that is not a setting of this game). It was kept as Settings.json.unreadable-")]
    [InlineData("de-DE", "Die Einstellungsdatei konnte nicht gelesen werden (sie enthält etwas, das keine Einstellung dieses Spiels ist). Sie wurde als Settings.json.unreadable-")]
    public void Damaged_settings_are_told_on_the_main_screen_with_the_save_notices(string language, string start)
    {
        using var stderr = new StderrScope();
        using var main = new MainScreenHost(before: h =>
        {
            h.SystemInfo.Language = language;
            // Well-formed JSON with true where the name of a choice belongs, so it is refused for
            // its meaning and not its syntax.
            h.Files.Put(SettingsPath, Encoding.UTF8.GetBytes("{\"buyAmount\": true}"));
        });

        var popup = main.Find("PopupSaveNotice").GetComponent<PopupSaveNotice>()!;
        Assert.StartsWith(start, popup.txtMessage.Value);
        Assert.Equal(BuyMode.X1, main.GM.Settings.Get(Settings.BuyAmount));
    }
}
