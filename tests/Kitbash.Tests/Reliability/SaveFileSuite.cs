using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;
using Kitbash.Game.Progress;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Storage;
using Xunit.Abstractions;

namespace Kitbash.Tests.Reliability;

/// <summary>
/// Generated save files, broken in every way a disk or a hand can break them, through the real load: the game starts
/// every time, no member that reads loses its value, and no file is rewritten without the original set aside first.
/// </summary>
public class SaveFileSuite(ITestOutputHelper output)
{
    // Fixed, so a failure replays; CsCheck prints the seed of the smallest failing file it shrank to.
    private const string Seed = "0000000000000";

    private static readonly string[] s_members =
        ["dataVersion", "level", "questionIndex", "questionIndexObstacle", "zone", "bestScore", "attempt", "money", "sound", "vibration", "countShown"];
    private static readonly string[] s_wrong =
        ["\"500\"", "5.0", "1e10", "2147483648", "-2147483649", "2.5", "null", "[]", "{}", "\"\"", "1", "0", "true", "\"true\"", "[[[[1]]]]"];

    private static readonly JsonDocumentOptions s_document = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private static bool IsBool(string member) => member is "sound" or "vibration";

    // One member: its value good, of the wrong type, or left out; its name now and then damaged by one byte.
    private static readonly Gen<string?> s_member =
        Gen.Int[0, s_members.Length - 1].SelectMany(i => Gen.Frequency(
            (6, (IGen<string?>)(IsBool(s_members[i]) ? Gen.Bool.Select(b => (string?)Pair(s_members[i], b ? "true" : "false"))
                                                        : Gen.Int.Select(v => (string?)Pair(s_members[i], v.ToString(CultureInfo.InvariantCulture))))),
            (2, Gen.Int[0, s_wrong.Length - 1].Select(w => (string?)Pair(s_members[i], s_wrong[w]))),
            (1, Gen.Int[0, 40].Select(p => (string?)Pair(Damage(s_members[i], p), "12"))),
            (1, Gen.Const((string?)null))));

    private static readonly Gen<string> s_record =
        s_member.Array[0, 14].Select(ms => "{" + string.Join(", ", ms.Where(m => m is not null)) + "}");

    // A whole record as the game writes it, whole numbers now and then written with a fraction.
    private static readonly Gen<string> s_whole =
        Gen.Select(Gen.Int.Array[9], Gen.Bool.Array[2], Gen.Bool, (ints, bools, fraction) =>
        {
            int next = 0, flag = 0;
            return "{" + string.Join(", ", s_members.Select(m => Pair(m, IsBool(m) ? (bools[flag++] ? "true" : "false")
                : fraction ? ints[next++].ToString(CultureInfo.InvariantCulture) + ".0" : ints[next++].ToString(CultureInfo.InvariantCulture)))) + "}";
        });

    // The whole file: a record, then maybe cut short, bytes changed, buried deep, padded huge, or not text at all.
    private static readonly Gen<string> s_file = Gen.Frequency(
        (6, (IGen<string>)s_whole),
        (8, s_record),
        (3, s_record.SelectMany(r => Gen.Int[0, Math.Max(0, r.Length - 1)].Select(n => r[..n]))),
        (3, s_record.SelectMany(r => Gen.Select(Gen.Int[0, Math.Max(0, r.Length - 1)], Gen.Char[' ', '~'], (at, c) => r.Length == 0 ? r : r[..at] + c + r[(at + 1)..]))),
        (1, s_record.Select(r => "{\"level\": " + new string('[', 300) + new string(']', 300) + ", \"rest\": " + r + "}")),
        (1, s_record.Select(r => new string(' ', 200_000) + r)),
        (1, Gen.Byte.Array[0, 300].Select(b => Encoding.UTF8.GetString(b))),
        (1, Gen.OneOf(Gen.Const(""), Gen.Const("   "), Gen.Const("null"), Gen.Const("[]"), Gen.Const("7"), Gen.Const("\"text\""))));

    [Fact]
    public void TenThousandBrokenSavesStartTheGameKeepWhatReadsAndAreSetAsideBeforeTheyAreRewritten()
    {
        using var host = new HeadlessHost();
        int set = 0, rewritten = 0;
        s_file.Sample(text =>
        {
            var storage = new MemoryStorage("/nowhere/Kitbash");
            host.Engine.Services.Register<IStorage>(storage);
            string path = SettingsUtils.FilePath(UserData.USER_DATA_KEY);
            storage.WriteText(path, text);

            var holder = new SceneObject("data");
            GameData data = holder.AddComponent<GameData>();
            host.Scene.Add(holder);

            Expectation expected = Expect(text);
            Assert.Equal(expected.Level, data.Level);
            Assert.Equal(expected.Money, data.Money);
            Assert.Equal(expected.Attempt, data.Attempt);
            Assert.Equal(expected.Zone, data.Zone);
            Assert.Equal(expected.BestScore, data.BestScore);
            Assert.Equal(expected.Sound, data.Sound);
            Assert.Equal(expected.Vibration, data.Vibration);
            List<string> asides = storage.EntryNames(SettingsUtils.STORAGE_FOLDER).Where(n => n.EndsWith(".corrupt", StringComparison.Ordinal)).ToList();
            if (expected.NeedsCopy)
            {
                string copy = Assert.Single(asides);
                Assert.Equal(text, storage.ReadText(Path.Combine(SettingsUtils.STORAGE_FOLDER, copy)));
                set++;
            }
            else
            {
                Assert.Empty(asides);
            }
            if (storage.ReadText(path) != text)
                rewritten++;
            host.Scene.Destroy(holder);
            host.Step();
        }, seed: Seed, iter: 10_000, threads: 1, print: t => t.Length > 400 ? t[..400] + "…" : t);
        output.WriteLine($"{set} of 10000 set aside, {rewritten} rewritten");
        // Both roads were taken: files kept as they were, and files set aside.
        Assert.InRange(set, 1_000, 9_000);
    }

    private sealed record Expectation(int Level, int Money, int Attempt, int Zone, int BestScore, bool Sound, bool Vibration, bool NeedsCopy);

    // What a file must give, worked out apart from the game's reader: a member reads when an int member is a whole
    // number in range (5.0 counts) and a switch is true or false.
    private static Expectation Expect(string text)
    {
        var fresh = new UserData();
        var values = new Dictionary<string, JsonElement>();
        bool needsCopy;
        try
        {
            if (string.IsNullOrWhiteSpace(text))
                return Fresh(fresh, needsCopy: false);
            using JsonDocument doc = JsonDocument.Parse(text, s_document);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return Fresh(fresh, needsCopy: true);
            bool unknown = doc.RootElement.EnumerateObject().Any(m => !s_members.Contains(m.Name));
            bool allRead = true;
            foreach (string name in s_members)
            {
                if (doc.RootElement.TryGetProperty(name, out JsonElement e) && Reads(name, e))
                    values[name] = e.Clone();
                else
                    allRead = false;
            }
            needsCopy = unknown || !allRead;
        }
        catch (JsonException)
        {
            return Fresh(fresh, needsCopy: true);
        }
        int Int(string name, int fallback) => values.TryGetValue(name, out JsonElement e) ? (int)e.GetDouble() : fallback;
        bool Bool(string name, bool fallback) => values.TryGetValue(name, out JsonElement e) ? e.GetBoolean() : fallback;
        return new Expectation(Int("level", fresh.level), Int("money", fresh.money), Int("attempt", fresh.attempt), Int("zone", fresh.zone),
            Int("bestScore", fresh.bestScore), Bool("sound", fresh.sound), Bool("vibration", fresh.vibration), needsCopy);
    }

    private static Expectation Fresh(UserData fresh, bool needsCopy) =>
        new(fresh.level, fresh.money, fresh.attempt, fresh.zone, fresh.bestScore, fresh.sound, fresh.vibration, needsCopy);

    private static bool Reads(string name, JsonElement e)
    {
        if (IsBool(name))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue;
    }

    private static string Pair(string name, string value) => $"\"{name}\": {value}";

    private static string Damage(string name, int at)
    {
        int i = at % name.Length;
        char c = name[i] == 'x' ? 'y' : 'x';
        return name[..i] + c + name[(i + 1)..];
    }
}
