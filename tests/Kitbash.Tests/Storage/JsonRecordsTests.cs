/*
 * Checks the reading and writing of saved records as JSON: which members are written and in what
 * order, what a tolerant read accepts, and how bad text is reported. The record shapes come from a
 * source-generated context, which has to be registered with JsonRecords before a record is written
 * or read. TryRead returns false with a null record and an error text where the input cannot be
 * used.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Storage;

namespace Kitbash.Tests.Storage;

// Records are written through generated shapes, as a trimmed build needs; the test records have theirs here.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonRecordsTests.ProgressRecord))]
internal sealed partial class TestRecordsJson : JsonSerializerContext;

public class JsonRecordsTests
{
    /// <summary>
    /// A static constructor runs once, before the first test instance is made, so each test finds
    /// the shapes registered.
    /// </summary>
    static JsonRecordsTests() => JsonRecords.AddRecords(TestRecordsJson.Default);

    // Shaped like a saved progress record: a base with a version, plain public fields, a constant and a
    // static that must not be written, and a private field that must not be either. Its fields are spelled as the
    // game's records spell them.
#pragma warning disable IDE1006
    public abstract class VersionedRecord
    {
        /// <summary>
        /// Declared in the base class, and expected ahead of the derived class's fields in the
        /// written text.
        /// </summary>
        public int dataVersion;
    }

    public sealed class ProgressRecord : VersionedRecord
    {
        public const string KEY = "PROGRESS";
        public static int instancesMade;
        /// <summary>
        /// These initial values matter to the tolerant reads: a member missing from the text keeps
        /// them, so level stays 1 when only zone is given.
        /// </summary>
        public int level = 1;
        public int zone = 1;
        public int money;
        public bool sound = true;
        public bool vibration = true;
        public float volume = 0.8f;
        public string name = "player";
        private int _secret = 42;

        /// <summary>
        /// Has no setter, so it is written to the text but not restored from it.
        /// </summary>
        public int Secret => _secret;
    }
#pragma warning restore IDE1006

    [Fact]
    public void ARecordRoundTripsThroughStorageWithItsFieldsAsMembersInDeclarationOrder()
    {
        using var host = new HeadlessHost();
        // The name holds a non-ASCII letter and quotation marks, to test both the escaping and the
        // file's encoding.
        var record = new ProgressRecord { dataVersion = 3, level = 7, money = 250, sound = false, name = "Zoë \"Z\"" };

        host.Storage.WriteText("data/PROGRESS.json", JsonRecords.Write(record));
        string text = host.Storage.ReadText("data/PROGRESS.json")!;

        using JsonDocument doc = JsonDocument.Parse(text);
        // The whole list is compared in order, so an extra, missing or moved member fails here.
        Assert.Equal(
            ["dataVersion", "level", "zone", "money", "sound", "vibration", "volume", "name", "Secret"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.False, doc.RootElement.GetProperty("sound").ValueKind);
        Assert.Equal(7, doc.RootElement.GetProperty("level").GetInt32());
        // Searches the raw text, so these names may not turn up at any depth.
        Assert.DoesNotContain("_secret", text);
        Assert.DoesNotContain("KEY", text);
        Assert.DoesNotContain("instancesMade", text);

        Assert.True(JsonRecords.TryRead(text, out ProgressRecord? back, out string error), error);
        Assert.Equal(3, back.dataVersion);
        Assert.Equal(7, back.level);
        Assert.Equal(1, back.zone);
        Assert.Equal(250, back.money);
        Assert.False(back.sound);
        Assert.True(back.vibration);
        // Exact equality holds because the shortest text written for a float parses back to the
        // same float.
        Assert.Equal(0.8f, back.volume);
        Assert.Equal("Zoë \"Z\"", back.name);
    }

    [Fact]
    public void IndentationIsAChoiceThatReadsBackTheSame()
    {
        var record = new ProgressRecord { level = 4 };
        string compact = JsonRecords.Write(record, indented: false);
        string indented = JsonRecords.Write(record);

        Assert.DoesNotContain('\n', compact);
        Assert.Contains('\n', indented);
        // Both layouts must give the same value, so the choice affects only how the file looks.
        Assert.True(JsonRecords.TryRead(compact, out ProgressRecord? a, out _));
        Assert.True(JsonRecords.TryRead(indented, out ProgressRecord? b, out _));
        Assert.Equal((4, 4), (a.level, b.level));
    }

    [Theory]
    [InlineData("""{"level": 7}""", 7, 1, true)]                          // missing members keep their defaults
    [InlineData("""{"level": 9, "zone": 4, "sound": false}""", 9, 4, false)]
    [InlineData("""{"unknown": [1, 2], "level": 2,}""", 2, 1, true)]      // unknown members and a trailing comma pass
    [InlineData("""{ /* hand-edited */ "zone": 5 }""", 1, 5, true)]
    [InlineData("""{"LEVEL": 8}""", 1, 1, true)]                         // names are matched exactly
    public void TolerantReadsTakeWhatTheTextHas(string json, int level, int zone, bool sound)
    {
        // The error text doubles as the assertion's message, so a refused row says why.
        Assert.True(JsonRecords.TryRead(json, out ProgressRecord? r, out string error), error);
        Assert.Equal(level, r.level);
        Assert.Equal(zone, r.zone);
        Assert.Equal(sound, r.sound);
    }

    [Theory]
    [InlineData("""{"level": "seven"}""", "level")]
    [InlineData("""{"sound": 1}""", "sound")]
    [InlineData("""{"level": 7""", "")]
    [InlineData("not json", "")]
    [InlineData("[1, 2]", "")]
    [InlineData("null", "null")]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    public void BadTextIsAReportedFailureNotACrash(string json, string mentioned)
    {
        // Wrong types, cut-off text, an array, a bare null and blank input must all come back as
        // false; an exception would fail the test.
        Assert.False(JsonRecords.TryRead(json, out ProgressRecord? r, out string error));
        Assert.Null(r);
        Assert.NotEmpty(error);
        // For a value of the wrong type the error must name the member: "seven" given for level
        // has to mention "level".
        Assert.Contains(mentioned, error);
    }
}
