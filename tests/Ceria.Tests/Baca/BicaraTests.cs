using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.World;

namespace Ceria.Tests.Baca;

/// <summary>Clips said one after another: missing ones skipped, the row given up when someone else speaks.</summary>
public class BicaraTests
{
    private static readonly AudioClip A = new() { Path = "a.ogg", Length = 1f }, B = new() { Path = "b.ogg", Length = 2f };

    public static TheoryData<AudioClip?[], float> Rows => new()
    {
        { [], 0f },
        { [A], 1.25f },
        { [A, null, B], 3.5f },
    };

    [Theory, MemberData(nameof(Rows))]
    public void A_row_lasts_its_clips_and_a_gap_after_each_missing_ones_not_counted(AudioClip?[] clips, float seconds)
        => Assert.Equal(seconds, bicara.Lama(clips), 4);

    private static AudioSource Player()
    {
        AudioSource player = null!;
        var host = new HeadlessHost();
        host.Register("s", s => player = s.CreateObject("suara").AddComponent<AudioSource>());
        host.Start("s");
        return player;
    }

    [Fact]
    public void A_missing_clip_is_skipped_and_a_newer_voice_ends_the_row()
    {
        var player = Player();
        var row = bicara.Katakan(player, [A, null, B]);
        Assert.True(row.MoveNext());
        Assert.Same(A, player.Clip);
        Assert.True(row.MoveNext());
        Assert.Same(B, player.Clip);
        Assert.False(row.MoveNext());

        var other = new AudioClip { Path = "c.ogg", Length = 1f };
        row = bicara.Katakan(player, [A, B]);
        Assert.True(row.MoveNext());
        player.Clip = other;
        Assert.False(row.MoveNext());
        Assert.Same(other, player.Clip);
    }
}
