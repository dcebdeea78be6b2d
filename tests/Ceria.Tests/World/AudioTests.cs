using Ceria.Platform.Headless;
using Ceria.Platform.World;

namespace Ceria.Tests.World;

public class AudioTests
{
    private static (HeadlessHost host, AudioSource source) Make(bool loop = false, bool playOnAwake = false, IAudioDevice? device = null)
    {
        AudioSource src = null!;
        var host = new HeadlessHost(audio: device) { FixedDeltaTime = 0.25f };
        host.Register("s", s =>
        {
            var go = s.CreateObject("klik");
            src = (AudioSource)go.AddComponent(new AudioSource { Clip = new AudioClip { Path = "audio/klik.wav", Length = 1f }, Loop = loop, PlayOnAwake = playOnAwake });
        });
        Assert.True(host.Start("s"));
        return (host, src);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Playing_flag_follows_the_clip_length_on_the_frame_clock_with_or_without_a_device(bool withDevice)
    {
        var (host, src) = Make(device: withDevice ? new RecordingAudioDevice() : null);
        Assert.False(src.IsPlaying);
        src.Play();
        var seen = new List<bool>();
        for (int i = 0; i < 6; i++) { host.Step(); seen.Add(src.IsPlaying); } // 0.25 s per frame; clip is 1 s
        Assert.Equal(new[] { true, true, true, false, false, false }, seen);
    }

    [Fact]
    public void Loop_plays_until_stopped_and_play_again_restarts_from_the_start()
    {
        var (host, src) = Make(loop: true);
        src.Play();
        host.Step(12);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);

        src.Loop = false;
        src.Play();
        host.Step(2);
        src.Play(); // restart half-way: the full second is ahead again
        host.Step(3);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.75, src.PlayingFor, 3);
        host.Step();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_with_activation_and_deactivation_stops_and_releases()
    {
        var device = new RecordingAudioDevice();
        var (host, src) = Make(playOnAwake: true, device: device);
        Assert.True(src.IsPlaying);
        src.SceneObject.Active = false;
        Assert.False(src.IsPlaying);
        src.Play(); // inactive objects play nothing
        Assert.False(src.IsPlaying);
        src.SceneObject.Active = true;
        Assert.True(src.IsPlaying);
        host.Step(5);
        Assert.False(src.IsPlaying);
        Assert.Equal(new[] { "play klik", "stop klik", "release klik", "play klik", "stop klik" }, device.Calls);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_stays_within_zero_and_one(float set, float read)
    {
        var (_, src) = Make();
        src.Volume = set;
        Assert.Equal(read, src.Volume);
    }

    [Fact]
    public void A_clip_without_length_never_reads_as_playing()
    {
        var (host, src) = Make(loop: true);
        src.Clip = new AudioClip { Path = "audio/missing.wav", Missing = true };
        src.Play();
        Assert.False(src.IsPlaying);
    }
}
