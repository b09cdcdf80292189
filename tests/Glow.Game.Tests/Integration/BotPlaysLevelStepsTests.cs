namespace Glow.Game.Tests.Integration;

/// <summary>
/// The bot plays each tweezers and erase step of levels 1 and 2 of the real content, every one on a fresh engine
/// and a fresh level page started at that step, through the pointer input alone; each must end.
/// </summary>
public sealed class BotPlaysLevelStepsTests : IDisposable
{
    /// <summary>100 s of play at 60 frames a second; a step that needs longer is stuck.</summary>
    private const int StepFrameBound = 6000;

    private readonly BotPlaysGame game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<int, int, int, int> PlayableSteps()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (level, index, id, type) in BotPlaysGame.LevelSteps())
            if (PlayerBot.Plays(type)) data.Add(level, index, id, type);
        return data;
    }

    [Fact]
    public void PlayableSteps_CoverBothTypesInBothLevels()
    {
        var steps = BotPlaysGame.LevelSteps().ToArray();
        foreach (var level in new[] { 1, 2 })
            foreach (var type in new[] { 1, 2 })
                Assert.Contains(steps, s => s.Level == level && s.StepType == type);
    }

    [Theory]
    [MemberData(nameof(PlayableSteps))]
    public void Bot_PlaysStepToItsEnd_OnAFreshLevelPageStartedThere(int level, int index, int stepId, int stepType)
    {
        var page = game.OpenAt(level, index);
        var bot = game.Bot();

        var ended = game.Harness.StepUntil(() => game.Progressed(level, stepId), StepFrameBound);
        game.Harness.Step();

        Assert.True(ended,
            $"step {stepId} (type {stepType}, level {level}, index {index}) did not end within {StepFrameBound} frames; "
            + $"bot: {bot.Status}; said: [{string.Join("; ", bot.Messages)}]; errors: [{string.Join("; ", game.Errors)}]");
        Assert.Contains(stepId, bot.EndedSteps);
        Assert.True(page.currentStep > index, $"the page is still on index {page.currentStep}");
    }
}
