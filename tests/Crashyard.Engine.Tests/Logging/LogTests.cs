/*
 * Covers the log's debug switch and its file sink. Entries pass from the log to its sinks; a file
 * sink writes them to disk and reports its own failure to a separate writer, which the tests
 * replace with a StringWriter.
 */
using Crashyard.Engine;

namespace Crashyard.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void DebugLinesAreDroppedUnlessTurnedOn()
    {
        var log = new Log(capture: true);
        var printed = new List<string>();
        log.AddSink(e => printed.Add(Log.Format(e)));
        // Debug is still off, so this line reaches neither the sink nor the captured entries; both
        // end up with two lines.
        log.Debug("LoadModeIndex()");
        log.Info("shown");
        log.DebugEnabled = true;
        log.Debug("colorArray = 1,0,0");
        Assert.Equal(["[info] shown", "[debug] colorArray = 1,0,0"], printed);
        Assert.Equal(2, log.Entries.Count);
    }

    public static TheoryData<string> UnwritableLogs => new()
    {
        // A folder that is a file cannot be opened even by the superuser; the full device fails every write.
        "not-a-folder/crashyard.log",
        "/dev/full",
    };

    [Theory]
    [MemberData(nameof(UnwritableLogs))]
    public void ALogFileThatCannotBeWrittenIsGivenUpWithOneLineOnStandardError(string path)
    {
        // The relative case needs a plain file where its parent folder should be, so each run
        // builds one in a folder of its own.
        string dir = Directory.CreateTempSubdirectory("crashyard-log-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "not-a-folder"), "");
            var error = new StringWriter();
            var log = new Log();
            string target = Path.IsPathRooted(path) ? path : Path.Combine(dir, path);
            log.AddSink(Log.FileSink(target, error));
            // Three errors are logged, so a sink that kept retrying would complain more than once.
            for (int i = 0; i < 3; i++) log.Error(new string('x', 8000));
            // The text ends in a line break, which would otherwise count as an extra empty line.
            var lines = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith($"crashyard: cannot write the log file {target}", lines[0]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AWritableLogFileKeepsEveryLine()
    {
        string path = Path.GetTempFileName();
        try
        {
            var error = new StringWriter();
            var log = new Log();
            log.AddSink(Log.FileSink(path, error));
            log.Info("one");
            log.Warning("two");
            // The file is read while the log is still in use, so each line must reach the disk
            // without a closing call.
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            // Only the end is compared, which leaves room for whatever the sink puts before the
            // level.
            Assert.EndsWith("[warn] two", lines[1]);
            Assert.Equal("", error.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
