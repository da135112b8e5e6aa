/*
 * Checks generated levels from the bare seed up to the running game. Two tests take levels
 * straight from the generator and compare text, length and density, and another drives the search
 * with a fake proof to pin its order and its limit. The theory uses the real proof and replays the
 * written text with both autoplay policies. The last test puts a supply function behind a short
 * list of levels and records when it is asked.
 */
using HaloHorns.Content;
using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Generation;
using HaloHorns.Content.Levels;
using HaloHorns.Flow;

namespace Game.Content.Tests.Generation;

public class LevelGeneratorTests
{
    [Fact]
    public void The_same_seed_and_difficulty_give_the_same_file_and_other_seeds_other_levels_that_all_load()
    {
        var texts = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            // Difficulty rises with the seed over the full range: seed 0 gives 0 and seed 39 gives
            // 1.
            float difficulty = seed / 39f;
            LevelData level = ProvenLevels.Candidate(seed, difficulty, "Test", "test.json", out string text);
            ProvenLevels.Candidate(seed, difficulty, "Test", "test.json", out string again);
            Assert.Equal(text, again);
            // Add returns false for a text already in the set, so two seeds with the same level
            // fail here.
            Assert.True(texts.Add(text));
            // Written files read back as written.
            Assert.Equal(text, LevelWriter.Write(level));
            Assert.Contains(level.Objects, o => o.Kind == PlacementKind.Actor);
            // Gems are skipped because they may come after the gates; among the other objects the
            // gates must be last.
            Assert.Equal(PlacementKind.Gates, level.Objects.Last(o => o.Kind != PlacementKind.Gems).Kind);
        }
    }

    [Fact]
    public void Harder_levels_are_longer_and_denser()
    {
        static (float Length, float Density) Mean(float difficulty)
        {
            // Seeds 100 to 119 serve both difficulties, so the two means differ through difficulty
            // alone and not through the choice of seeds.
            var levels = Enumerable.Range(100, 20).Select(s => LevelGenerator.Generate(s, difficulty, "T")).ToList();
            return (levels.Average(l => l.Length), levels.Average(l => l.Objects.Count / l.Length));
        }
        (float easyLength, float easyDensity) = Mean(0f);
        (float hardLength, float hardDensity) = Mean(1f);
        Assert.True(hardLength > easyLength + 50f, $"{easyLength} -> {hardLength}");
        Assert.True(hardDensity > easyDensity, $"{easyDensity} -> {hardDensity}");
        // Three points pin the ramp: 0 at index 12, half of it thirty indices later, and exactly 1
        // far beyond.
        Assert.True(ProvenLevels.DifficultyFor(12) == 0f && ProvenLevels.DifficultyFor(42) == 0.5f && ProvenLevels.DifficultyFor(1000) == 1f);
    }

    [Fact]
    public void A_candidate_that_fails_its_proof_is_passed_over_for_the_next_seed_and_the_search_is_bounded()
    {
        var tried = new List<string>();
        // The fake proof notes each candidate and accepts the third. From seed 50 the tries are
        // 50, 51 and 52, so seed 52 and tried[2] must come back.
        LevelData? kept = ProvenLevels.Find(50, 0.2f, "T", "t.json", level => { tried.Add(LevelWriter.Write(level)); return tried.Count == 3; }, out string? text, out int seed);
        Assert.Equal(52, seed);
        Assert.Equal(tried[2], text);
        Assert.NotNull(kept);

        int calls = 0;
        // The counter is at least 1 when compared, so this proof is false each time while it
        // counts the attempts.
        Assert.Null(ProvenLevels.Find(50, 0.2f, "T", "t.json", _ => ++calls < 0, out _, out _));
        Assert.Equal(ProvenLevels.MaxAttempts, calls);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(90)]
    public void The_games_level_for_an_index_is_won_by_the_good_autoplay_and_lost_by_the_evil_one(int index)
    {
        LevelData? level = ProvenLevels.ForIndex(index, l => LevelPlay.Proves(l, out _, out _), out string? text);
        Assert.NotNull(level);
        // Reading the written text back makes both plays run on what the file says, not on the
        // object that was proven.
        LevelData read = LevelLoader.Parse(text!, "again.json");
        Assert.Equal(GameState.Win, LevelPlay.Play(read, AutoplayPolicy.Good).Outcome);
        Assert.Equal(GameState.Lose, LevelPlay.Play(read, AutoplayPolicy.Evil).Outcome);
    }

    [Fact]
    public void Past_the_shipped_levels_the_game_plays_the_extensions_levels_and_the_number_keeps_counting()
    {
        var asked = new List<int>();
        // Returns the candidate without a proof, since this test is about when the supply is asked
        // and not about winning.
        LevelData Supply(int index)
        {
            asked.Add(index);
            return ProvenLevels.Candidate(ProvenLevels.SeedFor(index), ProvenLevels.DifficultyFor(index), ProvenLevels.NameFor(index), "gen.json", out _);
        }
        IReadOnlyList<LevelFile> files = LevelFiles.LoadAll().Take(2).ToList();
        using var game = new GameHost(() => ContentCourse.Create(files, new GeneratedLevels(Supply)), data => data.Level = 13);

        Assert.Equal([13], asked);
        // The index counts from zero and the name from one, so index 13 shows as 14.
        Assert.StartsWith("Level Level 14", game.Game.LevelManager.CurrentLevel!.Name);
        game.Game.RestartLevel();
        game.Step();
        // The template is kept: a restart asks for nothing new.
        Assert.Equal([13], asked);
        // Below the end of the list the list's own rule still picks the template.
        game.Data.Level = 1;
        game.Game.RestartLevel();
        Assert.Equal([13], asked);
    }
}
