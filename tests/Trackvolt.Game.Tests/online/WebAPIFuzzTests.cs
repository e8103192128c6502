using System.Text.Json;
using CsCheck;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>
/// Random and mutated replies fed to the dispatcher: none may throw out of it or out of a routine it starts,
/// and the poll only counts as received for a points board whose "data" is a list.
/// </summary>
public sealed class WebAPIFuzzTests
{
    static readonly string[] Events = ["getpointbord", "addpoint", "login", "getUserdata", "updateData", "updateScoreData", "error", "", "GETPOINTBORD"];
    static readonly string[] Uids = ["Robo_1", "Robo_2", "Robo_3", "", "Robo_1\"", "\\u0052obo_1"];

    static readonly Gen<string> Text = Gen.OneOf(
        Gen.String[0, 12].Select(s => JsonSerializer.Serialize(s)),
        Gen.OneOf(Uids).Select(s => "\"" + s + "\""),
        Gen.OneOf("\"Lumaro\"", "\"Vextor\"", "\"\\\"quoted\\\"\"", "\"\""));

    static readonly Gen<string> Scalar = Gen.Frequency(
        (3, Text),
        (2, Gen.Int[-3, 40].Select(i => i.ToString())),
        (1, Gen.OneOf("true", "false", "null", "1.5", "-0", "1e3", "\"12\"")));

    static Gen<string> Value(int depth) => depth == 0
        ? Scalar
        : Gen.Frequency(
            (3, Scalar),
            (1, Value(depth - 1).Array[0, 4].Select(a => "[" + string.Join(",", a) + "]")),
            (1, Gen.Select(Gen.OneOf("uid", "u_name", "score", "game_data", "user_id", "x"), Value(depth - 1), (k, v) => $"\"{k}\":{v}")
                .Array[0, 4].Select(m => "{" + string.Join(",", m) + "}")));

    // A candidate object with some of its members, in any order, possibly repeated.
    static readonly Gen<string> Candidate =
        Gen.Select(Gen.OneOf("uid", "u_name", "score", "other"), Gen.Frequency((4, Text), (1, Scalar)), (k, v) => $"\"{k}\":{v}")
            .Array[0, 5].Select(m => "{" + string.Join(",", m) + "}");

    static readonly Gen<string> Data = Gen.Frequency(
        (4, Gen.Frequency((5, Candidate), (1, Value(1))).Array[0, 5].Select(a => "[" + string.Join(",", a) + "]")),
        (2, Gen.Select(Text, Gen.OneOf("\"{\\\"Adam\\\":1,\\\"Eliza\\\":2,\\\"Ruby\\\":0,\\\"Mike\\\":4,\\\"Smith\\\":3}\"", "\"{}\"", "\"{\\\"Adam\\\":\"", "5"),
            (id, counts) => $"{{\"user_id\":{id},\"game_data\":{counts}}}")),
        (1, Value(2)));

    static readonly Gen<string> Reply = Gen.Select(
        Gen.Frequency((6, Gen.OneOf(Events).Select(e => "\"" + e + "\"")), (1, Scalar)),
        Data, Gen.Int[0, 3],
        (en, data, shape) => shape switch
        {
            0 => $"{{\"en\":{en}}}",
            1 => $"{{\"data\":{data},\"en\":{en}}}",
            _ => $"{{\"en\":{en},\"data\":{data}}}",
        });

    // Damage a reply: cut it, drop or insert a character, or swap it for random text.
    static readonly Gen<string> Mutated = Gen.Select(Reply, Gen.Int[0, 4], Gen.Int, Gen.Char["{}[]\",:\\ a0\u00e9\ud83d"],
        (r, how, at, c) =>
        {
            int i = (int)((uint)at % (uint)(r.Length + 1));
            return how switch
            {
                0 => r[..i],
                1 => i < r.Length ? r.Remove(i, 1) : r,
                2 => r.Insert(i, c.ToString()),
                _ => r,
            };
        });

    static readonly Gen<string> Body = Gen.Frequency((4, Reply), (4, Mutated), (1, Gen.String[0, 40]));

    [Fact]
    public void No_reply_throws_out_of_the_dispatcher_and_only_a_points_board_list_marks_the_poll_received()
    {
        using var f = new OnlineFixture(null);
        var names = new Dictionary<string, string> { ["Robo_1"] = "Lumaro", ["Robo_2"] = "Vextor" };

        Body.Sample(body =>
        {
            f.Api.isResponse = false;
            f.Api.PlayerName = new Dictionary<string, string>(names);
            Log.ClearRecent();

            var dispatch = f.Api.OnResponse(body);
            dispatch.MoveNext();
            // Routines the reply started (offline requests) run and dispatch their empty replies. Every local
            // leaderboard adds five row copies; they are cleared so the run does not slow down as they pile up.
            foreach (var copy in f.Leader.TransFormContent!.Transform.Children) Objects.Destroy(copy.GameObject);
            f.Host.Frame();

            Assert.Equal(1, Prefs.GetInt(PrefKeys.isfirsttime));
            Assert.True(f.Api.PlayerName.Count <= 3);
            Assert.DoesNotContain(Log.Recent, l => l.StartsWith("routine on", StringComparison.Ordinal));

            var board = PointsBoardList(body);
            Assert.Equal(board.HasValue, f.Api.isResponse);
            if (board is { } list)
            {
                Assert.Equal(list.GetArrayLength(), Prefs.GetInt(PrefKeys.PlayerCount));
                var uids = list.EnumerateArray().Take(3)
                    .Select(c => c.ValueKind == JsonValueKind.Object && c.TryGetProperty("uid", out var u) ? u.GetRawText().Trim('"') : null);
                Assert.All(f.Api.PlayerName.Keys, k => Assert.Contains(k, uids));
            }
            else if (f.Api.PlayerName.Count != names.Count)
            {
                // Only a points board touches the names: cleared by one whose "data" is not a list.
                Assert.Equal("\"getpointbord\"", EventOf(body));
                Assert.Empty(f.Api.PlayerName);
            }
        }, iter: 4000, threads: 1);
    }

    /// <summary>The "data" list when the body is an object whose "en" text is getpointbord; null otherwise.</summary>
    static JsonElement? PointsBoardList(string body)
    {
        JsonElement root;
        try { root = JsonSerializer.Deserialize<JsonElement>(body); }
        catch (Exception) { return null; }
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("en", out var en) || en.GetRawText().Trim('"') != "getpointbord")
            return null;
        return root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Array ? data : null;
    }

    static string? EventOf(string body)
    {
        try
        {
            var root = JsonSerializer.Deserialize<JsonElement>(body);
            return root.TryGetProperty("en", out var en) ? en.GetRawText() : null;
        }
        catch (Exception) { return null; }
    }
}
