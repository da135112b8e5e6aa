/*
 * Feeds damaged level text to the loader and checks what comes out. The random test picks a
 * shipped file, has Mutate damage it and parses the result: a LevelFormatException is checked for
 * its message, and a level that loads goes on to AssertBuildsFinite. Other exceptions are not
 * caught, so they fail the test. The second theory makes one exact edit instead and checks which
 * place and problem the loader names.
 */
using System.Numerics;
using System.Text;
using HaloHorns.Content;
using HaloHorns.Content.Levels;
using Newtonsoft.Json.Linq;
using Platform.Core;

namespace Game.Content.Tests.Levels;

/// <summary>
/// Mutants of the shipped level files are either loaded and built into a level with finite
/// transforms, or refused with the loader's message: never another exception, never NaN.
/// </summary>
public class LevelFuzzTests
{
    private static readonly string[] _shipped = LevelFiles.List().Select(File.ReadAllText).ToArray();

    /// <summary>
    /// Wrong types and extreme numbers to put in place of good values. 4294967297 is 2 to the power
    /// 32 plus 1 and would turn into 1 if cut to 32 bits; the long row of nines does not fit 64
    /// bits either.
    /// </summary>
    private static readonly JToken[] _oddValues =
    [
        JValue.CreateNull(), new JValue(-5), new JValue(1e300), new JValue(-1e300), new JValue(double.NaN), new JValue(double.PositiveInfinity),
        new JValue(4294967297L), new JValue(0), new JValue(""), new JValue("end"), new JValue(true), new JArray(), new JObject(),
        JToken.Parse("99999999999999999999999999"), new JValue(0.0001), new JValue(-0.0),
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_mutant_is_loaded_and_built_sound_or_refused_with_the_loaders_message(int seed)
    {
        // The seed fixes the whole series of files and mutations, so a failure can be repeated.
        // One more call to rng shifts the mutants after it.
        var rng = new Random(seed);
        int loaded = 0;
        for (int n = 0; n < 150; n++)
        {
            string original = _shipped[rng.Next(_shipped.Length)];
            string mutant = Mutate(original, rng, out string how);
            LevelData level;
            try
            {
                level = LevelLoader.Parse(mutant, "mutant.json");
            }
            catch (LevelFormatException e)
            {
                Assert.StartsWith("mutant.json", e.Message);
                Assert.False(string.IsNullOrWhiteSpace(e.Problem), how);
                continue;
            }
            loaded++;
            AssertBuildsFinite(level, how);
        }
        // If the loader refused them all, no level would be built and the loop would pass without
        // testing that half.
        Assert.True(loaded > 0, "no mutant loaded: the mutations only test the JSON reader");
    }

    /// <summary>
    /// The object indices belong to the third shipped file, so reordering its objects means
    /// changing these rows.
    /// </summary>
    [Theory]
    [InlineData("\"at\": 14", "\"at\": -5", "objects[0].at", "off the path")]
    [InlineData("\"at\": 14", "\"at\": 1e9", "objects[0].at", "not a usable distance")]
    [InlineData("\"count\": 6", "\"count\": 4294967297", "objects[4].count", "whole number")]
    [InlineData("\"count\": 6", "\"count\": 1e400", "objects[4].count", "")]
    [InlineData("\"offset\": 0,", "\"offset\": NaN,", "objects[0].offset", "")]
    public void Values_out_of_range_are_refused_where_they_stand(string from, string to, string path, string problem)
    {
        string text = File.ReadAllText(LevelFiles.List()[2]);
        // Only the first match is edited, so the bad value sits in the one object that the
        // expected path names.
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, from);
        string mutant = text[..at] + to + text[(at + from.Length)..];
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(mutant, "level03.json"));
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// Builds the level's template and visits its transforms from the root down, with a stack in
    /// place of recursion.
    /// </summary>
    private static void AssertBuildsFinite(LevelData level, string how)
    {
        SceneObject root = ContentCourse.Template(level, 0).SceneObject;
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            // A NaN or an infinity in one component carries into the sum, as in 1 + NaN + 2, so
            // one check per sum covers them all.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W), $"{how}: {t.SceneObject.Name} at {p} {q}");
            for (int i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    /// <summary>
    /// Damages the text in one way and describes it in how, for the failure messages. Cases 0 to 3
    /// edit the raw text and take one draw in eight each. The default takes the other half and
    /// edits the parsed tree, which keeps the structure whole so that more mutants get past the
    /// JSON reader.
    /// </summary>
    private static string Mutate(string text, Random rng, out string how)
    {
        switch (rng.Next(8))
        {
            case 0:
                {
                    var bytes = Encoding.UTF8.GetBytes(text);
                    int i = rng.Next(bytes.Length);
                    // XOR with a single set bit flips just that bit: 97 with bit 1 becomes 99, so
                    // "a" turns into "c".
                    bytes[i] ^= (byte)(1 << rng.Next(8));
                    how = $"byte {i} flipped";
                    // The flip can leave bytes that are not valid UTF-8; GetString puts a
                    // replacement character there and does not throw.
                    return Encoding.UTF8.GetString(bytes);
                }
            case 1:
                {
                    // Next leaves out its upper bound, so at least one character is lost, and a
                    // cut at 0 leaves nothing.
                    int cut = rng.Next(text.Length);
                    how = $"cut at {cut}";
                    return text[..cut];
                }
            case 2:
                how = "nested deep";
                // Puts an array nested 5000 deep before the first object, a test for a reader that
                // recurses.
                return text.Replace("\"objects\": [", "\"objects\": [" + new string('[', 5000) + new string(']', 5000) + ",", StringComparison.Ordinal);
            case 3:
                how = "duplicate key";
                return text.Replace("\"name\":", "\"name\": \"Twice\", \"name\":", StringComparison.Ordinal);
            default:
                {
                    JObject root = JObject.Parse(text);
                    // The list is complete before the tree is changed, so the edit cannot disturb
                    // the walk over the descendants.
                    List<JToken> values = root.Descendants().Where(t => t is JValue or JArray).ToList();
                    JToken target = values[rng.Next(values.Count)];
                    switch (rng.Next(3))
                    {
                        // Only a property's value can be removed along with its key, and only an
                        // array can be emptied. When a guard does not hold, the draw falls to the
                        // default: a 1 on a plain number puts an odd value in its place.
                        case 0 when target.Parent is JProperty property:
                            // The path is read before the removal, because it is worked out from
                            // the parents and is lost once the token is detached.
                            how = $"removed {target.Path}";
                            property.Remove();
                            break;
                        case 1 when target is JArray array:
                            how = $"emptied {target.Path}";
                            array.Clear();
                            break;
                        default:
                            JToken odd = _oddValues[rng.Next(_oddValues.Length)];
                            how = $"{target.Path} = {odd}";
                            // A token has one parent at a time, so a copy goes into the tree and
                            // the shared list stays free for later mutants.
                            target.Replace(odd.DeepClone());
                            break;
                    }
                    return root.ToString();
                }
        }
    }
}
