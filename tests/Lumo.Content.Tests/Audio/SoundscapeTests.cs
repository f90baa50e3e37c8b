/*
 * Tests the generated audio at two levels. Some tests read the raw samples of clips and music for
 * length, peak, loop seam and repeatability. The others play a level through GamePlayRun and wrap
 * the static SoundCues.Handler for a while, recording each cue and forwarding it so that it still
 * sounds. A finally block restores the handler even when the run throws. What was started on the
 * audio side is read as text from run.Audio.Calls.
 */
using Lumo.Content.Audio;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Game.Audio;
using Lumo.Game.Settings;

namespace Lumo.Content.Tests.Audio;

public sealed class SoundscapeTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void Every_clip_is_made_to_its_announced_length_neither_silent_nor_clipped()
    {
        foreach (AudioClip clip in Soundscape.AllClips())
        {
            short[] samples = clip.Samples;
            // A frame holds one sample per channel, so a stereo clip of 1000 frames must have 2000
            // samples.
            Assert.True(samples.Length == clip.Frames * clip.Channels, $"{clip.Name} has the length it announced");
            // The cast to int matters: Math.Abs on a short of -32768 throws an overflow, while as
            // an int it gives 32768 and fails the peak check with a clear message.
            int peak = samples.Max(s => Math.Abs((int)s));
            // Full scale for 16 bits is 32767, so the upper limit asks for a little headroom and
            // the lower one rejects a clip that is barely audible.
            Assert.True(peak is > 1000 and < 32000, $"{clip.Name} peaks at {peak}");
        }
    }

    [Fact]
    public void Every_piece_of_music_loops_without_a_jump_at_its_seam_and_its_combat_layer_keeps_step()
    {
        foreach (MusicPiece piece in (MusicPiece[])[Music.Menu, Music.Yard, Music.Run, Music.Arena, Music.Depot, Music.Foundry, Music.Core])
        {
            foreach (AudioClip clip in (AudioClip[])[piece.Main, piece.Combat])
            {
                short[] s = clip.Samples;
                Assert.True(clip.LoopStart > 0, $"{clip.Name} has an intro the loop skips");
                int steepest = 0;
                // Starts one past LoopStart so that the step into the loop from the intro does not
                // raise the limit.
                for (int i = clip.LoopStart + 1; i < s.Length; i++)
                {
                    steepest = Math.Max(steepest, Math.Abs(s[i] - s[i - 1]));
                }

                // When the loop wraps, the last sample is followed by the one at LoopStart. If
                // these are 120 and 100, the seam is 20, which passes if some step inside the loop
                // is at least 20.
                int seam = Math.Abs(s[clip.LoopStart] - s[^1]);
                Assert.True(seam <= steepest, $"{clip.Name} jumps {seam} at its seam, more than anywhere in its loop ({steepest})");
            }

            // Length and loop point must both match, or the two layers would drift apart once they
            // wrap.
            Assert.Equal(piece.Main.Frames, piece.Combat.Frames);
            Assert.Equal(piece.Main.LoopStart, piece.Combat.LoopStart);
        }
    }

    [Fact]
    public void Synthesis_repeats_to_the_sample()
    {
        AudioClip first = MusicComposer.Compose(Music.Arena.Style, combatLayer: true);
        AudioClip second = MusicComposer.Compose(Music.Arena.Style, combatLayer: true);

        // Compares contents sample by sample, so any unseeded randomness in the composer would
        // show here.
        Assert.Equal(first.Samples, second.Samples);
    }

    [Fact]
    public void Walking_the_yard_steps_on_grass_foot_after_foot_and_each_step_is_heard()
    {
        var cues = new List<Cue>();
        run.Load(GamePlayScene.Name, level: 1);
        run.Host.Step(0.5f);
        run.Tap(Key.Enter);
        Action<Cue, System.Numerics.Vector3?>? played = SoundCues.Handler;
        int heard = 0;
        SoundCues.Handler = (cue, at) =>
        {
            cues.Add(cue);
            int before = EngineHost.Current.Audio.Mixer.VoiceCount;
            played?.Invoke(cue, at);
            // The voice count is read on both sides of the forwarded call, so a step counts as
            // heard only if that call itself added exactly one voice.
            heard += cue == Cue.RobotStep && EngineHost.Current.Audio.Mixer.VoiceCount == before + 1 ? 1 : 0;
        };
        try
        {
            // The condition is never true, so the bot plays for the whole 4 seconds.
            run.RunUntil(() => false, 4f, new Lumo.Game.Bot.LevelBot(run.Keys).BeforeFrame);
        }
        finally
        {
            SoundCues.Handler = played;
        }

        int steps = cues.Count(c => c == Cue.RobotStep);
        // Over 4 seconds this allows 2 to 10 steps a second. The lower bound also keeps the
        // comparison with heard from passing on zero steps.
        Assert.InRange(steps, 8, 40);
        Assert.Equal(Surface.Grass, Soundscape.SurfaceOf(1));
        Assert.Equal(steps, heard);
    }

    [Fact]
    public void A_jump_is_heard_taking_off_and_coming_down_with_its_blast_and_a_form_switch_plays_its_clip()
    {
        var cues = new List<Cue>();
        run.Load(GamePlayScene.Name, level: 1);
        run.Host.Step(0.5f);
        run.Tap(Key.Enter);
        run.Host.Step(1.5f);
        Action<Cue, System.Numerics.Vector3?>? played = SoundCues.Handler;
        // Installed after the waiting is done, so cues from the start of the level stay out of the
        // list.
        SoundCues.Handler = (cue, at) =>
        {
            cues.Add(cue);
            played?.Invoke(cue, at);
        };
        try
        {
            run.Tap(Key.Space);
            run.Host.Step(2f);
        }
        finally
        {
            SoundCues.Handler = played;
        }

        // The filter drops other cues but keeps their order, so this demands exactly one take-off,
        // one landing and one blast, in that sequence.
        Assert.Equal([Cue.Jump, Cue.Land, Cue.Blast], cues.Where(c => c is Cue.Jump or Cue.Land or Cue.Blast));

        run.Tap(Key.Q);
        run.Host.Step(0.5f);
        Assert.Contains(run.Audio.Calls, c => c.StartsWith("Start ", StringComparison.Ordinal) && c.Contains(" FormToDog ", StringComparison.Ordinal));
    }

    [Fact]
    public void In_the_arena_the_brief_ducks_the_music_and_the_fight_brings_the_combat_layer_with_an_alarm_captioned()
    {
        GameSettings.Subtitles = true;
        var captions = new List<string>();
        run.Load(GamePlayScene.Name, level: ArenaLevel.Number);
        run.Host.Step(0.5f);
        MusicDirector director = SceneObject.FindObjectOfType<MusicDirector>()!;
        Assert.True(AudioListener.DuckMusic, "the music is ducked under the mission brief");
        // The space after the name matters: without it, Music_Arena would also match
        // Music_Arena_Combat.
        Assert.Contains(run.Audio.Calls, c => c.Contains(" Music_Arena ", StringComparison.Ordinal));
        Assert.Contains(run.Audio.Calls, c => c.Contains(" Music_Arena_Combat 0 ", StringComparison.Ordinal));

        run.Tap(Key.Enter);
        run.Host.Step(0.2f);
        Assert.False(AudioListener.DuckMusic, "the music comes back once the brief is gone");
        Assert.Equal(0f, director.Intensity);

        Action<Cue, System.Numerics.Vector3?>? played = SoundCues.Handler;
        SoundCues.Handler = (cue, at) =>
        {
            captions.Add(Soundscape.CaptionOf(cue) ?? string.Empty);
            played?.Invoke(cue, at);
        };
        try
        {
            // The 40 seconds are only a ceiling; the run stops as soon as the intensity reaches 1.
            bool fight = run.RunUntil(() => director.Intensity >= 1f, 40f);
            Assert.True(fight, "enemies closing in bring the combat layer to full");
        }
        finally
        {
            SoundCues.Handler = played;
        }

        Assert.Contains(Soundscape.CaptionOf(Cue.EnemyAlert), captions);
        Assert.Contains(run.Audio.Calls, c => c.StartsWith("Volume ", StringComparison.Ordinal));
    }
}
