/*
 * Drives the options popup in a simulated main scene and checks what its controls do to the
 * running game, the audio and the stored files. The constructor opens the popup, so a test begins
 * with it on screen; xUnit builds a fresh instance, and so a fresh host, for each test case. Tests
 * act through clicks or by calling the popup's handlers, step the host so frames run, then compare
 * live state with data read back from the host's files. Where a scene reload matters, the
 * MenuManager reference is the witness: a reload brings a new instance, no reload keeps the old
 * one.
 */
using IdleVanguard.Core;
using IdleVanguard.Battle;
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

/// <summary>The options popup opened from its button in the main scene.</summary>
public sealed class OptionsTests : IDisposable
{
    readonly MainScreenHost h = new();

    public OptionsTests()
    {
        // The click goes through the real button, and the following 0.3 s give the popup time to
        // appear before a test clicks inside it.
        h.Host.Click("BtnOption");
        h.StepSeconds(0.3f);
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Looked up at each use rather than stored, because a test that reloads the scene and opens
    /// the options again must reach the new popup.
    /// </summary>
    static PopupOption Popup => Scene.FindObjectOfType<PopupOption>()!;
    string SavedPath => h.Host.Files.PersistentDataPath + "/GameInfo.dat";
    /// <summary>
    /// Decodes the save file itself instead of asking GameManager, so a matching value proves that
    /// it was written and not only changed in memory.
    /// </summary>
    GameManager.GameInfo Saved() => SaveSerializer.ReadGameInfo(h.Host.Files.ReadAll(SavedPath));

    [Fact]
    public void Every_line_starts_at_one_left_edge_and_ends_at_one_right_edge_inside_the_frame()
    {
        // Together with the constructor's 0.3 s this lets the popup finish growing before its
        // rectangles are measured.
        h.StepSeconds(0.5f);
        static Rect At(string name) => Scene.Find(name)!.RectTransform!.CanvasRect;
        var frame = Scene.Find("PopupOption")!.FindChild("Frame")!.RectTransform!.CanvasRect;
        var lines = new[]
        {
            ("txtMusic", "bgmOn"), ("txtSound", "soundOn"), ("txtLanguageTitle", "BtnLanguage"),
            ("txtNotationTitle", "BtnNotation"), ("txtOnlineBoardTitle", "BtnOnlineBoard"),
        };
        // The first line supplies the two reference edges. Both must keep at least 30 units from
        // the frame, and the loop below then holds the other lines to the same edges within 0.01.
        float left = At(lines[0].Item1).X, right = At(lines[0].Item2).XMax;
        Assert.True(left - frame.X >= 30 && frame.XMax - right >= 30, $"the lines run from {left} to {right} in the frame {frame}");
        foreach (var (name, control) in lines)
        {
            Assert.Equal(left, At(name).X, 0.01f);
            Assert.Equal(right, At(control).XMax, 0.01f);
        }
        // a volume slider, its handle at either end too, lies between its line's name and switch
        foreach (var (name, slider, control) in new[] { ("txtMusic", "MusicVolume", "bgmOn"), ("txtSound", "SoundVolume", "soundOn") })
        {
            // At 0 or 100 the handle is centred on the slider's end and sticks out by half its
            // width, so that half is added on both sides before checking for overlap.
            var handle = Scene.Find(slider)!.FindChild("Handle")!.RectTransform!.SizeDelta.X;
            Assert.True(At(slider).X - handle / 2 > At(name).XMax && At(slider).XMax + handle / 2 < At(control).X,
                        $"{slider} {At(slider)} meets {name} {At(name)} or {control} {At(control)}");
        }
    }

    [Theory]
    [InlineData("SoundVolume")]
    [InlineData("MusicVolume")]
    public void A_volume_slider_sets_the_loudness_at_once_and_keeps_it_for_the_next_start(string name)
    {
        var slider = Scene.Find<Slider>(name)!;
        Assert.Equal(100, slider.Value);
        var middle = h.Host.CanvasPointOf(name);
        float width = slider.GameObject.RectTransform!.SizeDelta.X;
        // A quarter of the width left of the middle is 25 % of the way: with a width of 200, the
        // point lies 50 from the left end. The range of 20 to 30 below leaves room for layout and
        // for the cast, which drops the fraction.
        h.Host.ClickAt(middle - new System.Numerics.Vector2(width / 4, 0));   // a quarter of the way along
        h.Step();
        int percent = (int)slider.Value;
        Assert.InRange(percent, 20, 30);
        var member = name == "SoundVolume" ? Settings.SoundVolume : Settings.MusicVolume;
        // A second Settings object is loaded from the files, so this passes only if the click has
        // already stored the value.
        Assert.Equal(percent, Settings.Load(h.Host.Files, h.Host.Clock).Get(member));
        // The two sliders act in different places: effects through the audio service's global
        // volume, music through the volume of its own source. Both take percent / 100, so 25
        // becomes 0.25.
        if (name == "SoundVolume") Assert.Equal(percent / 100f, h.Host.World.Services.Audio.GlobalVolume, 3);
        else Assert.Equal(percent / 100f, BackgroundMusic.Instance!.m_audioSource.Volume, 3);

        Popup.SoundOff();                                      // the switch still silences the effects
        Popup.BGMOff();
        Assert.Equal(0f, h.Host.World.Services.Audio.GlobalVolume);
        // Switching back on must restore the slider's loudness and not full volume, which is why
        // the expected value is again percent / 100.
        Popup.SoundOn();
        Popup.BGMOn();
        if (name == "SoundVolume") Assert.Equal(percent / 100f, h.Host.World.Services.Audio.GlobalVolume, 3);
        else Assert.Equal(percent / 100f, BackgroundMusic.Instance!.m_audioSource.Volume, 3);
    }

    /// <summary>
    /// Counts completed saves of the settings: a write appears in the file log as a move onto
    /// Settings.json, so one such entry stands for one save. Tests that use the count clear the log
    /// first.
    /// </summary>
    int SettingsWrites() => h.Host.Files.Log.Count(l => l.StartsWith("move ", StringComparison.Ordinal) && l.EndsWith("/data/Settings.json", StringComparison.Ordinal));

    /// <summary>How a drag of a volume slider ends: the pointer let go, the game sent to the background, the popup closed while held.</summary>
    [Theory]
    [InlineData("SoundVolume", "release")]
    [InlineData("MusicVolume", "release")]
    [InlineData("SoundVolume", "background")]
    [InlineData("MusicVolume", "close")]
    public void Dragging_a_volume_slider_writes_the_settings_once_when_the_drag_ends_and_loses_nothing(string name, string end)
    {
        var slider = Scene.Find<Slider>(name)!;
        var member = name == "SoundVolume" ? Settings.SoundVolume : Settings.MusicVolume;
        var middle = h.Host.CanvasPointOf(name);
        float width = slider.GameObject.RectTransform!.SizeDelta.X;
        // Drops the entries logged during start-up and opening, so that the counts below cover the
        // drag alone.
        h.Host.Files.Log.Clear();

        // The press lands 0.45 of the width right of the middle, at 95 %. Forty moves of 0.02 then
        // shift it by 0.8 to -0.35, which is 15 %. A step after each move lets the slider react to
        // it as a separate frame.
        h.Host.PressAt(middle + new System.Numerics.Vector2(width * 0.45f, 0));
        h.Step();
        for (int i = 1; i <= 40; i++)
        {
            h.Host.MoveTo(middle + new System.Numerics.Vector2(width * (0.45f - i * 0.02f), 0)); // 95 % down to 15 %
            h.Step();
        }
        int percent = (int)slider.Value;
        Assert.InRange(percent, 12, 18);
        // During the drag the new value is already in the settings held in memory and, for
        // effects, audible, while the write count is still 0. Saving on each move would write up
        // to forty times.
        Assert.Equal(percent, h.GM.Settings.Get(member));
        if (name == "SoundVolume") Assert.Equal(percent / 100f, h.Host.World.Services.Audio.GlobalVolume, 3); // heard while dragging
        Assert.Equal(0, SettingsWrites());

        // The release happens at the point of the last move, -0.35, so letting go does not change
        // the value. The other two endings leave the pointer pressed on purpose.
        if (end == "release") h.Host.ReleaseAt(middle + new System.Numerics.Vector2(width * -0.35f, 0));
        else if (end == "background") h.Host.GoToBackground();
        else Popup.Close();
        h.StepSeconds(1); // the popup shrinks away

        Assert.Equal(1, SettingsWrites());
        Assert.Equal(percent, Settings.Load(h.Host.Files, h.Host.Clock).Get(member));
        // After a background or close ending the pointer is still down. Letting it go now must not
        // cause a second write, which the repeated count checks.
        if (end != "release") h.Host.ReleaseAt(middle);
        h.Step();
        Assert.Equal(1, SettingsWrites());
    }

    [Fact]
    public void A_volume_changed_while_the_settings_cannot_be_written_is_written_when_the_game_closes()
    {
        using var stderr = new IdleVanguard.Tests.Core.StderrScope();
        // Calls the two slider handlers directly: the change sets 40 in memory, the release tries
        // to store it. With the disk reported full that write fails, and HasPending shows that the
        // value is still waiting.
        Popup.SoundVolumeChanged(40);
        h.Host.Files.Fault = FileFault.NoSpace;
        Popup.VolumeReleased(40);
        Assert.True(h.GM.Settings.HasPending);
        // The disk must work again before the GameManager object is destroyed, since its teardown
        // is what gets the pending value written.
        h.Host.Files.Fault = FileFault.None;

        Scene.Destroy(h.GM.GameObject); // what closing the window does to the game state
        h.Step();

        Assert.Equal(40, Settings.Load(h.Host.Files, h.Host.Clock).Get(Settings.SoundVolume));
    }

    /// <summary>
    /// Walks the full circle of notations once, then changes to scientific and closes the popup, to
    /// show that amounts are rewritten in place without a scene reload.
    /// </summary>
    [Fact]
    public void The_notation_button_goes_round_the_three_keeps_the_choice_and_rewrites_the_amounts_where_they_stand()
    {
        var caption = Scene.Find("BtnNotation")!.FindChild("Caption")!.GetComponent<Text>()!;
        Assert.Equal(GameManager.NumConvert(PopupOption.NotationSample, NumberNotation.Suffixes), caption.Value);
        h.Host.Click("BtnNotation");
        Assert.Equal(GameManager.NumConvert(PopupOption.NotationSample, NumberNotation.Scientific), caption.Value);
        // Two more clicks pass the third notation and come back to suffixes, so the single click
        // further down leads to scientific again.
        h.Host.Click("BtnNotation");
        h.Host.Click("BtnNotation");
        // Coins, workshop level and stage are raised so that the amounts read differently in the
        // two notations. The two NotEqual checks confirm this for workshop and lightning; without
        // them the final comparisons could pass with no rewrite at all.
        h.GM.coin = 123_456;
        var workshop = Scene.FindObjectsOfType<WorkSlot>()[0];
        h.GM.workshopLevel[0] = 80;
        workshop.refresh();
        var lightning = Scene.FindObjectOfType<Lightning>()!;
        h.GM.stage = 300;
        lightning.refresh();
        Assert.NotEqual(GameManager.NumConvert(workshop.buyCost, NumberNotation.Scientific), workshop.txtWorkCost.Value);
        Assert.NotEqual(GameManager.NumConvert((long)lightning.lightningPower, NumberNotation.Scientific), lightning.txtLightningPower.Value);
        var battle = Scene.FindObjectsOfType<Unit>();
        var menu = h.Menu;
        h.Host.Click("BtnNotation");
        Assert.Equal(NumberNotation.Scientific, h.GM.Settings.Get(Settings.Notation));
        Assert.Contains("\"notation\": \"Scientific\"", System.Text.Encoding.UTF8.GetString(h.Host.Files.ReadAll("/data/Settings.json")));

        h.Host.Click("BtnClose");
        h.StepSeconds(3);
        // only the numbers changed: the same menu, the same fighters, the same open panel
        Assert.Same(menu, h.Menu);
        // Only the first battle.Length units are compared, because more may have joined the fight
        // during the three seconds.
        Assert.Equal(battle, Scene.FindObjectsOfType<Unit>().Take(battle.Length));
        Assert.DoesNotContain(battle, u => u.IsDestroyed);
        Assert.Equal(GameManager.NumConvert(123_456, NumberNotation.Scientific), h.Menu.txtCoin.Value);
        Assert.Equal(GameManager.NumConvert(workshop.buyCost, NumberNotation.Scientific), workshop.txtWorkCost.Value);
        Assert.Equal(GameManager.NumConvert((long)lightning.lightningPower, NumberNotation.Scientific), lightning.txtLightningPower.Value);
    }

    [Fact]
    public void Closing_without_a_change_of_notation_keeps_the_screen()
    {
        var menu = h.Menu;
        h.Host.Click("BtnClose");
        h.StepSeconds(3);
        Assert.Same(menu, h.Menu);
    }

    [Fact]
    public void Picking_the_current_language_offers_close_and_confirming_does_nothing()
    {
        h.Host.Click("BtnLanguage");
        // Picks Korean and then returns to English, the language in use (userLang 0), so the
        // confirm button offered for a real change has to give way to close.
        h.Host.Click("langKorean");
        h.Host.Click("langEnglish");
        Assert.True(Popup.btnClose.ActiveSelf);
        Assert.False(Popup.btnConfirm.ActiveSelf);
        Assert.True(Popup.optionEnglish.ActiveSelf);
        Assert.False(Popup.optionKorean.ActiveSelf);
        // The button is hidden and cannot be clicked, so its handler is called directly to show
        // that confirming an unchanged language leaves userLang at 0.
        Popup.btnConfirmPushed();
        Assert.Equal(0, h.GM.userLang);
    }

    [Fact]
    public void Closing_the_list_after_another_pick_keeps_the_language()
    {
        var menu = h.Menu;
        h.Host.Click("BtnLanguage");
        h.Host.Click("langGerman");
        Assert.True(Popup.btnConfirm.ActiveSelf);
        h.Host.Click("BtnListClose");
        Assert.False(Popup.optionLanguage.ActiveSelf);
        // Three seconds leave time for an unwanted reload to show itself as a different menu.
        h.StepSeconds(3);
        Assert.Equal(0, h.GM.userLang);
        Assert.Same(menu, h.Menu);
    }

    [Fact]
    public void A_confirmed_language_is_saved_and_after_the_reload_no_label_shows_the_old_one()
    {
        h.Host.Click("BtnLanguage");
        h.Host.Click("langRussian");
        h.Host.Click("btnConfirm");
        // Russian is language 7. It is set and saved as soon as confirm is clicked, before the
        // reload that the next lines wait for.
        Assert.Equal(7, h.GM.userLang);
        Assert.Equal(7, Saved().userLang);
        var menu = h.Menu;
        Assert.True(h.Host.StepUntil(() => Scene.Find<MenuManager>("MenuManager") is { } m && m != menu, 120));
        h.Step(2);
        // A label's stringID is the index of its row in the first sheet, so every label found is
        // compared with the Russian text of its own row.
        var rows = h.GM.TableUIString.sheets[0].list;
        foreach (var label in Scene.FindObjectsOfType<UIString>())
            Assert.Equal(rows[label.stringID].Russian, label.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Switching_music_off_twice_writes_once_and_leaves_the_effects_playing()
    {
        var music = BackgroundMusic.Instance!;
        Assert.Equal(1f, music.m_audioSource.Volume);
        // The save is deleted so that its return proves a write. It is deleted again before the
        // second BGMOff, where its absence proves that switching off what is already off writes
        // nothing.
        h.Host.Files.Delete(SavedPath);
        h.Host.Click("bgmOn");                 // shown while music is on; flips it off
        Assert.Equal((0, 0f), (h.GM.BGM, music.m_audioSource.Volume));
        Assert.True(Popup.bgmOff.ActiveSelf);
        Assert.Equal(0, Saved().BGM);
        h.Host.Files.Delete(SavedPath);
        Popup.BGMOff();
        Assert.False(h.Host.Files.Exists(SavedPath));

        // Clears earlier effects so that Single() finds just the coin sound, which must still play
        // at volume 1 with the music off.
        h.Host.Audio.OneShots.Clear();
        GameSounds.Play(Sfx.Coin);
        Assert.Equal(1f, h.Host.Audio.OneShots.Single().volume);
    }

    /// <summary>Waits for the track's rendering, then lets the music player start it.</summary>
    void TrackReady()
    {
        // This waits in real time on the rendering task, not on the host's clock; stepping frames
        // alone would not make the track ready.
        Assert.True(GameMusic.Rendering.Wait(TimeSpan.FromSeconds(60)), "the music track was not rendered in a minute");
        h.Step();
    }

    [Fact]
    public void Switching_sound_off_silences_the_effects_and_leaves_the_music_and_survives_a_restart()
    {
        var music = BackgroundMusic.Instance!;
        TrackReady();
        h.Host.Click("soundOn");
        Assert.Equal((0, 0f), (h.GM.sound, h.Host.Audio.GlobalVolume));
        h.Host.Audio.OneShots.Clear();
        GameSounds.Play(Sfx.Hit);
        // A silenced effect is still handed to the audio service, only with volume 0; Single()
        // would throw if it were skipped. The music's effective volume stays 1, so the global
        // volume does not reach it.
        Assert.Equal(0f, h.Host.Audio.OneShots.Single().volume);
        Assert.Equal(1f, music.m_audioSource.EffectiveVolume);
        Assert.Contains(music.m_audioSource, h.Host.Audio.Playing);
        h.Host.Click("bgmOn");
        var saved = Saved();
        Assert.Equal((0, 0), (saved.BGM, saved.sound));
    }

    [Fact]
    public void With_music_off_the_new_scene_plays_the_track_at_volume_zero_and_switching_on_sets_one_at_once()
    {
        // The setting is changed before the scene loads, so the new music player has to pick it up
        // by itself. It starts the track at volume 0 instead of staying stopped, and switching on
        // then only has to raise the volume.
        Popup.BGMOff();
        Scene.LoadScene("Main");
        h.Step(2);
        var music = BackgroundMusic.Instance!;
        TrackReady();
        Assert.Contains(music.m_audioSource, h.Host.Audio.Playing);
        Assert.Equal((0f, true), (music.m_audioSource.Volume, music.m_audioSource.Loop));
        Assert.Same(GameMusic.Track, music.m_audioSource.Clip);
        h.Host.Click("BtnOption");
        h.StepSeconds(0.3f);
        Popup.BGMOn();
        Assert.Equal(1f, music.m_audioSource.Volume);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void A_track_still_being_rendered_starts_in_the_frame_after_it_is_ready_at_the_setting_volume(int bgm, float volume)
    {
        // Replaces the scene's music player with one whose rendering task the test completes by
        // hand. The old one is destroyed and a frame run first, so that only the new player is
        // observed.
        Scene.Destroy(BackgroundMusic.Instance!.GameObject);
        h.Step();
        h.GM.BGM = bgm;
        var rendering = new TaskCompletionSource<AudioClip>();
        var music = h.Host.Build(() =>
        {
            var obj = new GameObject("BackgroundMusic");
            obj.AddComponent<AudioSource>();
            var m = obj.AddComponent<BackgroundMusic>();
            m.BGMRendering = rendering.Task;
            return m;
        });
        // Three frames with the task unfinished must not start playback. After SetResult a single
        // frame has to be enough.
        h.Step(3);
        Assert.DoesNotContain(music.m_audioSource, h.Host.Audio.Playing);
        var track = new AudioClip("track", 8000, new float[8000]);
        rendering.SetResult(track);
        h.Step();
        Assert.Contains(music.m_audioSource, h.Host.Audio.Playing);
        Assert.Same(track, music.m_audioSource.Clip);
        Assert.Equal((volume, true), (music.m_audioSource.Volume, music.m_audioSource.Loop));
    }

    [Fact]
    public void The_data_reset_asks_first_then_starts_over_and_nothing_of_the_old_game_is_written_again()
    {
        // Gives coins, stage and relics values that a new game does not have and writes both save
        // files, so the reset has something to remove and leftovers would show up at the end.
        h.GM.coinAdd(12345);
        h.GM.stage = 40;
        h.GM.relicLevel[0] = 3;
        h.GM.SaveGameInfo();
        h.GM.SaveTimeInfo();
        h.Host.Click("BtnDataReset");
        Assert.True(Popup.resetConfirm.ActiveSelf);
        // the question asks, in every language, rather than repeating the note under the button
        for (int lang = 0; lang < 8; lang++)
        {
            h.GM.userLang = lang;
            string question = PopupConfirm.Text(UiText.DeleteSaveQuestion), note = PopupConfirm.Text(UiText.DeleteSaveText);
            Assert.NotEqual(note, question);
            // Accepts the full-width question mark as well, since some languages do not use the
            // ASCII one.
            Assert.True(question.Contains('?') || question.Contains('？'), question);
        }
        h.GM.userLang = 0;
        // Hides and shows the question again after the language is back at 0, so the text check
        // covers a question that has been reopened.
        Popup.resetConfirm.SetActive(false);
        Popup.resetConfirm.SetActive(true);
        Assert.Equal(PopupConfirm.Text(UiText.DeleteSaveQuestion), Popup.resetConfirm.FindChild("Text")!.GetComponent<Text>()!.Value);
        h.Host.Click("BtnResetCancel");
        Assert.True(h.Host.Files.Exists(SavedPath));

        h.Host.Click("BtnDataReset");
        var menu = h.Menu;
        h.Host.Click("BtnResetConfirm");
        // Both files must be gone right after the click, before the reload has finished.
        Assert.False(h.Host.Files.Exists(SavedPath));
        Assert.False(h.Host.Files.Exists(h.Host.Files.PersistentDataPath + "/TimeInfo.dat"));
        Assert.True(h.Host.StepUntil(() => Scene.Find<MenuManager>("MenuManager") is { } m && m != menu, 120));
        h.StepSeconds(2);
        // Saves after the reload on purpose: if old values had survived in memory, this write
        // would bring back stage 40 or relic level 3 in place of the starting values below.
        h.GM.SaveGameInfo();
        var saved = Saved();
        Assert.Equal((1, 1500L, 0, 0), (saved.stage, saved.coin, saved.relicLevel![0], saved.tutorial));
    }
}
