/*
 * Covers the recorder from command line to encoder without recording a video. Option strings go
 * through RecordOptions.Parse, which returns null and a reason when it refuses them; the frame
 * arithmetic is checked on a RecordOptions built directly. RecordCommand.Run is given its own
 * writers and an encoder lookup, so its messages and exit code can be read here, and
 * VideoPipe.Arguments is inspected as a plain list.
 */
using Brawlfield.Desktop.Recording;

namespace Brawlfield.Desktop.Tests;

public class RecordCommandTests
{
    public static TheoryData<string, string> BadOptions => new()
    {
        { "--record", "--record needs a value" },
        { "--record --fps 30", "--record needs a file name, not '--fps'" },
        { "--record b.mp4 --fps 24", "--fps must be 30 or 60, not '24'" },
        { "--record b.mp4 --fps 60.0", "--fps must be 30 or 60, not '60.0'" },
        { "--record b.mp4 --size 1281x720", "--size: '1281x720' has an odd side" },
        { "--record b.mp4 --size 32x32", "--size: '32x32' is not a size like 1280x720" },
        { "--record b.mp4 --size big", "--size: 'big' is not a size" },
        { "--fps 30", "--record needs a file name" },
        { "--record b.mp4 --slow-at 300,100", "--slow-at must be battle frames in order" },
        { "--record b.mp4 --slow-at 1,-5", "--slow-at must be battle frames in order" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Bad_recorder_options_are_refused_with_the_reason(string args, string problem)
    {
        Assert.Null(RecordOptions.Parse(args.Split(' '), out var said));
        // Only the start of the message is compared, so the table holds just the part that names
        // the problem and the wording after it is free to change.
        Assert.StartsWith(problem, said);
    }

    [Fact]
    public void The_options_default_to_30_fps_at_1280x720_and_take_the_others_given()
    {
        // Words that belong to other options, such as simulate and --map, must be passed over and
        // not refused.
        Assert.Equal(new RecordOptions("b.mp4", 30, 1280, 720), RecordOptions.Parse(["simulate", "--map", "Grassland", "--record", "b.mp4"], out _));
        Assert.Equal(new RecordOptions("c.mp4", 60, 640, 360), RecordOptions.Parse(["--size", "640x360", "--record", "c.mp4", "--fps", "60"], out _));
        // The two frame lists are built separately, so this equality has to compare their
        // contents.
        Assert.Equal(new RecordOptions("d.mp4", 30, 1280, 720, [100, 300]), RecordOptions.Parse(["--record", "d.mp4", "--slow-at", "100,300"], out _));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void Each_second_of_video_holds_fifty_battle_frames_whatever_the_rate(int fps)
    {
        var o = new RecordOptions("v.mp4", fps, 1280, 720);
        Assert.Equal(0, o.BattleFramesBefore(0));
        Assert.Equal(50, o.BattleFramesBefore(fps));
        // At 30 fps a video frame spans 50/30, about 1.67 battle frames, so the count rises by 1
        // or 2; at 60 fps it spans about 0.83, so some video frames add none.
        Assert.Equal(600, o.BattleFramesBefore(12 * fps));
        // never a step back, never more than two battle frames between two video frames
        for (long k = 1; k < 3 * fps; k++)
            Assert.InRange(o.BattleFramesBefore(k) - o.BattleFramesBefore(k - 1), 0, 2);
    }

    [Fact]
    public void Without_ffmpeg_the_recorder_says_so_and_exits_2_before_opening_anything()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The last argument stands for the encoder lookup, and returning null makes it find
        // nothing, whether or not the machine has ffmpeg installed.
        int code = RecordCommand.Run(["simulate", "--map", "Grassland", "--red", "Shield Man*1", "--bleu", "Wall Man*1", "--record", "x.mp4"],
            output, errors, () => null);
        Assert.Equal(2, code);
        Assert.Equal(RecordCommand.NoEncoder, errors.ToString().Trim());
        Assert.Equal("", output.ToString());
        Assert.False(File.Exists("x.mp4"));
    }

    [Fact]
    public void The_encoder_reads_raw_frames_of_the_video_size_from_its_input_and_writes_h264()
    {
        var a = VideoPipe.Arguments("out.mp4", 640, 360, 60);
        // Takes the word after the first occurrence of an option. ffmpeg applies options to the
        // file that follows them, so the first -f, -s and -r describe the raw input.
        string Value(string option) => a[a.IndexOf(option) + 1];
        Assert.Equal("rawvideo", Value("-f"));
        Assert.Equal("640x360", Value("-s"));
        Assert.Equal("60", Value("-r"));
        Assert.Equal("pipe:0", Value("-i"));
        Assert.Equal("libx264", Value("-c:v"));
        // The last -pix_fmt is the one read here, because an earlier one may describe the input's
        // pixels.
        Assert.Equal("yuv420p", a[a.LastIndexOf("-pix_fmt") + 1]);
        Assert.Equal("out.mp4", a[^1]);
    }
}
