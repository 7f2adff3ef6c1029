/*
 * Checks the music player and the effects player by what the audio recorder noted. Each test
 * enters the world before it reads a static Instance. Most begin in the play scene; the last one
 * begins in the start scene to follow the players across the change.
 */
using PocketForge.Engine;

namespace PocketForge.Game.Tests;

public class SoundPlayerTests
{
    [Fact]
    public void Every_key_the_game_asks_for_has_a_clip()
    {
        using var host = TestWorlds.Play();
        using var _ = host.World.Enter();
        // A key added to SoundKeys without a clip gives null here and fails the test.
        foreach (var key in SoundKeys.Music) Assert.NotNull(MusicBackground.Instance!.GetSoundFromList(key));
        foreach (var key in SoundKeys.Effects) Assert.NotNull(MusicInGame.Instance!.GetSoundFromList(key));
    }

    [Fact]
    public void Fresh_volumes_music_loops_and_effects_overlap()
    {
        using var host = TestWorlds.Play();
        var recorder = host.World.Audio.Recorder!;
        using var _ = host.World.Enter();
        var music = MusicBackground.Instance!;
        Assert.Equal(0.4f, music.SoundSource!.Volume, 4);
        Assert.Equal(1f, MusicInGame.Instance!.SoundSource!.Volume, 4);
        // The board asks for the menu music as it is made; the HUD's battle track follows before the first frame.
        Assert.Equal(new[] { "bg_menu" }, recorder.Played.Where(p => p.Loop).Take(1).Select(p => p.Clip));
        // Either of the two battle tracks may be playing, so the pattern accepts both.
        Assert.Matches("^music_bg_[12]$", recorder.NowPlaying(music.SoundSource));

        // Cleared so that the count covers only the two calls below; both must be recorded, the
        // second not swallowed by the first.
        recorder.Played.Clear();
        MusicInGame.Instance.PlayMusicGame("sound_error");
        MusicInGame.Instance.PlayMusicGame("sound_error");
        Assert.Equal(2, recorder.Played.Count(p => p.OneShot && p.Clip == "sound_error"));
    }

    [Fact]
    public void Effects_off_by_hand_silence_effects_but_not_music()
    {
        using var host = TestWorlds.Play();
        var recorder = host.World.Audio.Recorder!;
        using var _ = host.World.Enter();
        // The players already exist at this point, so the setting must be looked up when an effect
        // is played, not just at start.
        host.World.Prefs.SetInt("pref_sound", 0);
        recorder.Played.Clear();
        MusicInGame.Instance!.PlayMusicGame("sound_click");
        MusicBackground.Instance!.PlayMusicGame("music_bg_2");
        Assert.DoesNotContain(recorder.Played, p => p.OneShot);
        Assert.Contains(recorder.Played, p => p.Loop && p.Clip == "music_bg_2");
    }

    [Fact]
    public void Players_from_the_start_scene_survive_into_the_play_scene_and_copies_go()
    {
        var world = TestWorlds.Create();
        world.Scenes.LoadScene(GameWorld.StartScene);
        using var host = new HeadlessHost(world);
        MusicBackground first;
        using (world.Enter()) first = MusicBackground.Instance!;
        Assert.True(host.RunUntil(() => world.Scenes.ActiveScene == GameWorld.PlayScene, 6));
        // One more frame, so that copies brought by the play scene are gone before the objects are
        // counted.
        host.Step();
        using var _ = world.Enter();
        Assert.Same(first, MusicBackground.Instance);
        Assert.Single(world.AllObjects, o => o.Name == "MusicInGame");
        Assert.Single(world.AllObjects, o => o.Name == "TutorialController");
    }
}
