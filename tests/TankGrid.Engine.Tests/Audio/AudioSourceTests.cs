/*
 * Tests `AudioSource`, `AudioListener` and `AudioSystem` without a sound device, by comparing the
 * calls the engine makes on a backend that only records them. `Rig` joins a world, a headless host
 * that steps 0.05 s a frame, the recording backend and one source. A test sets up the source,
 * steps frames through the host and then reads the recorded calls, the log or the source's own
 * state. Voice numbers come from the backend in order of starting, so expected strings such as
 * "stop 3" depend on how many sounds the test has started before.
 */
using TankGrid.Engine.Audio;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>Writes down what the engine asks of a host.</summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Starts at a value the tests never expect, so a master volume of 0 proves that the engine
        /// set it. It is kept apart from `Calls`, so that changes of it do not disturb the
        /// comparisons of whole call lists.
        /// </summary>
        public float Master = -1f;
        int _next;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // The number is raised while the text is built and then returned, so the first voice
            // is 1 and no number is used twice within one backend.
            Calls.Add($"play {clip.Name} {volume:0.##}{(loop ? " loop" : "")} -> {++_next}");
            return _next;
        }

        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch:0.##}");
        public void SetMasterVolume(float volume) => Master = volume;
    }

    /// <summary>
    /// The order of construction matters: the log is attached and the backend replaced before the
    /// source exists, so whatever the source reports or plays from its creation on is recorded.
    /// </summary>
    sealed class Rig
    {
        public readonly World World = new();
        public readonly HeadlessHost Host;
        public readonly RecordingBackend Backend = new();
        public readonly AudioSource Source;
        public readonly List<string> Log = new();

        public Rig()
        {
            World.Log += Log.Add;
            Host = new HeadlessHost(World, 0.05f);
            AudioSystem.Of(World).backend = Backend;
            var obj = new SceneObject("SoundEffect", World);
            Source = obj.AddComponent<AudioSource>();
        }
    }

    /// <summary>
    /// At 1000 samples a second the sample count equals the length in milliseconds: 0.5 s gives 500
    /// samples. They are all zero, as only the length matters here.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    [Theory]
    [InlineData(1f, 1f, 10)]   // 0.5 s at 0.05 s a frame
    [InlineData(2f, 1f, 5)]    // twice the speed, half the time
    [InlineData(1f, 0.5f, 20)] // a game at half speed hears it for twice the frames
    public void A_clip_plays_for_its_length_in_game_time_then_stops_and_tells_the_host(float pitch, float timeScale, int frames)
    {
        var rig = new Rig();
        rig.Source.clip = Clip("upgrade", 0.5f);
        rig.Source.pitch = pitch;
        rig.World.Time.timeScale = timeScale;
        rig.Source.Play();
        Assert.True(rig.Source.isPlaying);

        // Frames needed are length / (0.05 * pitch * timeScale): 0.5 / 0.05 = 10, 0.5 / 0.1 = 5
        // and 0.5 / 0.025 = 20. Stopping one frame short and then stepping once pins the end to
        // the exact frame.
        rig.Host.RunFrames(frames - 1);
        Assert.True(rig.Source.isPlaying);
        rig.Host.Step();
        Assert.False(rig.Source.isPlaying);
        Assert.Equal("play upgrade 1 -> 1", rig.Backend.Calls[0]);
        Assert.Equal("stop 1", rig.Backend.Calls[^1]);
    }

    [Fact]
    public void A_paused_game_holds_a_clip_a_loop_plays_until_stopped_and_deactivation_stops_all()
    {
        var rig = new Rig();
        var src = rig.Source;
        src.clip = Clip("engine", 0.1f);
        src.Play();
        // At time scale 0 a hundred frames add no game time, so even a clip of 0.1 s is still
        // unfinished. The two frames after the pause then use up its whole length.
        rig.World.Time.timeScale = 0f;
        rig.Host.RunFrames(100);
        Assert.True(src.isPlaying);
        rig.World.Time.timeScale = 1f;
        rig.Host.RunFrames(2);
        Assert.False(src.isPlaying);

        src.loop = true;
        src.Play();
        // Fifty frames are 2.5 s, or 25 times the clip's length, so only looping can keep it
        // playing.
        rig.Host.RunFrames(50);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);

        src.Play();
        src.PlayOneShot(Clip("hit", 5f), 0.5f);
        // Clearing empties the list but not the voice counter. Voices 1 and 2 were the plain clip
        // and the stopped loop, so the loop started again is 3 and the one-shot 4.
        rig.Backend.Calls.Clear();
        src.SceneObject.SetActive(false);
        Assert.False(src.isPlaying);
        Assert.Equal(["stop 3", "stop 4"], rig.Backend.Calls);
    }

    [Fact]
    public void One_shots_play_beside_the_clip_at_a_scaled_volume_and_end_by_themselves()
    {
        var rig = new Rig();
        var src = rig.Source;
        src.volume = 0.8f;
        src.PlayOneShot(Clip("laser", 0.1f), 0.5f);
        // `isPlaying` speaks for the source's main clip only; a sounding one-shot does not make it
        // true.
        Assert.False(src.isPlaying);
        // The source's volume and the one-shot's scale are multiplied: 0.8 * 0.5 = 0.4.
        Assert.Equal("play laser 0.4 -> 1", rig.Backend.Calls[0]);
        rig.Host.RunFrames(2);
        Assert.Equal("stop 1", rig.Backend.Calls[^1]);

        // More overlapping one-shots than a source keeps: the one nearest its end makes room.
        for (int i = 0; i < 9; i++) src.PlayOneShot(Clip("shot" + i, 1f + i));
        // The laser was voice 1, so the nine shots are voices 2 to 10 with lengths of 1 to 9 s.
        // Voice 2 is the shortest and gives way to the ninth shot, while voice 3 must be left
        // alone.
        Assert.Contains("stop 2", rig.Backend.Calls);
        Assert.DoesNotContain("stop 3", rig.Backend.Calls);
    }

    [Fact]
    public void Volume_and_mute_reach_the_playing_voice_and_the_listener_sets_what_is_heard_at_all()
    {
        var rig = new Rig();
        var src = rig.Source;
        src.clip = Clip("bgm", 10f);
        src.Play();
        src.volume = 0.3f;
        src.mute = true;
        src.volume = 2f;
        // Each change sends the effective volume at once. While muted that is 0 whatever the
        // volume, so the last assignment sends a second 0; its value of 2 is kept as 1.
        Assert.Equal(["play bgm 1 -> 1", "volume 1 0.3", "volume 1 0", "volume 1 0"], rig.Backend.Calls);
        Assert.Equal(1f, src.volume);

        // No listener: nothing is heard. A listener on: the global volume is.
        Assert.Equal(0f, rig.Backend.Master);
        var listener = new SceneObject("Main Camera", rig.World).AddComponent<AudioListener>();
        Assert.Equal(1f, rig.Backend.Master);
        listener.volume = 0.6f;
        Assert.Equal(0.6f, rig.Backend.Master, 5);
        listener.Enabled = false;
        Assert.Equal(0f, rig.Backend.Master);
        Assert.False(AudioSystem.Of(rig.World).isAudible);
        listener.Enabled = true;
        // The listener's own volume outlasts being switched off: 0.6 returns without being set
        // again.
        Assert.Equal(0.6f, rig.Backend.Master, 5);
    }

    [Fact]
    public void Playing_without_a_clip_or_on_an_inactive_object_is_reported_and_plays_nothing()
    {
        var rig = new Rig();
        rig.Source.Play();
        // The object is switched off before the clip is set, so the second `Play` has a clip and
        // can be refused only for the inactive object.
        rig.Source.SceneObject.SetActive(false);
        rig.Source.clip = Clip("item", 1f);
        rig.Source.Play();
        Assert.False(rig.Source.isPlaying);
        Assert.Empty(rig.Backend.Calls);
        // One report for each refused `Play`. The count also rules out a report from the source's
        // creation, as the log was attached by then.
        Assert.Equal(2, rig.Log.Count);
        Assert.Contains("no clip", rig.Log[0]);
        Assert.Contains("'SoundEffect'", rig.Log[1]);
    }

    [Fact]
    public void Play_asked_inside_a_scene_build_starts_once_the_build_ends()
    {
        var rig = new Rig();
        AudioSource src = default!;
        rig.World.Build(() =>
        {
            src = new SceneObject("Engine Hum", rig.World).AddComponent<AudioSource>();
            // With play on awake off, the sound heard after the build can only come from the
            // `Play` call below.
            src.playOnAwake = false;
            src.clip = Clip("hum", 1f);
            src.loop = true;
            src.Play();
            Assert.Empty(rig.Backend.Calls);
        });
        Assert.True(src.isPlaying);
        Assert.Equal(["play hum 1 loop -> 1"], rig.Backend.Calls);
        Assert.Empty(rig.Log);

        // The host's backend arrives after the scene was built: the hum moves over to it.
        var device = new RecordingBackend();
        AudioSystem.Of(rig.World).backend = device;
        Assert.Equal("stop 1", rig.Backend.Calls[^1]);
        // The new backend numbers its voices itself, so the hum is voice 1 there too, and it
        // arrives with its loop flag and volume. The later stop has to use the new backend's
        // number.
        Assert.Equal(["play hum 1 loop -> 1"], device.Calls);
        src.Stop();
        Assert.Equal("stop 1", device.Calls[^1]);
        Assert.Equal(0, AudioSystem.Of(rig.World).playingSources);
    }

    [Fact]
    public void A_source_set_to_play_on_awake_starts_each_time_it_is_switched_on()
    {
        var rig = new Rig();
        // The build holds back the start until its end. The clip is assigned after the component
        // is added, so it is in place by the time the source wakes, and `Play` is never called.
        rig.World.Build(() =>
        {
            var obj = new SceneObject("Impluse", rig.World);
            var src = obj.AddComponent<AudioSource>();
            src.clip = Clip("wave", 1f);
        });
        Assert.Equal(["play wave 1 -> 1"], rig.Backend.Calls);
        var impulse = rig.World.Find("Impluse")!;
        impulse.SetActive(false);
        impulse.SetActive(true);
        // Switching the object on again starts a new voice, 2, instead of resuming the first.
        Assert.Equal("play wave 1 -> 2", rig.Backend.Calls[^1]);
    }
}
