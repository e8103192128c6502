namespace Trackvolt.Platform.Raylib.Tests;

public class FrameStatsTests
{
    // 200 frames: 2 are the slowest 1 %, one slow in its engine frame, one in its swap; they are named by index,
    // slowest first, with their own phases, and the middle of the run is read apart from them.
    [Fact]
    public void The_tail_profile_names_the_slowest_frames_with_their_phases_beside_the_middle_ones()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 200; i++)
        {
            var p = i switch
            {
                17 => new FramePhases { Engine = 30, Draw = 1, Swap = 9, TextureSwitches = 50 },
                150 => new FramePhases { Engine = 0.5f, Draw = 1, Swap = 48.5f, TextureSwitches = 50, Collections = 1 },
                _ => new FramePhases { Engine = 0.5f, Draw = 1, Swap = 8.5f, TextureSwitches = 50 },
            };
            stats.Add(p.Engine + p.Draw + p.Swap, p.Engine + p.Draw, p);
        }
        var lines = stats.TailProfile().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("slow frame #150: frame 50.00 ms = engine 0.50 + list 0.00 + draw 1.00 + swap 48.50 ms", lines[0]);
        Assert.EndsWith("collections 1", lines[0]);
        Assert.StartsWith("slow frame #17: frame 40.00 ms = engine 30.00", lines[1]);
        Assert.StartsWith("middle 10% (20 frames): frame 10.00 ms = engine 0.50 + list 0.00 + draw 1.00 + swap 8.50 ms; texture switches 50", lines[2]);
    }
}
