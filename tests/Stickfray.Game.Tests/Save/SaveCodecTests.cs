using Stickfray.Game;

namespace Stickfray.Game.Tests.Save;

public class SaveCodecTests
{
    [Fact]
    public void Encode_FreshValues_GivesTheReferenceBytes()
    {
        Assert.Equal(SaveFixtures.FreshBytes, SaveCodec.Encode(SaveFixtures.Fresh()));
    }
}
public class SaveCodecProbe
{
    [Fact]
    public void Probe()
    {
        Assert.True(SaveCodec.TryRead(SaveFixtures.FreshBytes, out var d, out var e), e);
        Assert.Equal(638515503300000000, d!.PresentTime.Ticks);
        Assert.Equal(DateTimeKind.Local, d.PresentTime.Kind);
    }
}
