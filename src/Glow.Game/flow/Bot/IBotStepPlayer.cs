using System.Collections;

/// <summary>How the bot plays the steps of one step type, as a person would, through the pointer only.</summary>
internal interface IBotStepPlayer
{
    /// <summary>Plays the step until it is no longer current; runs as a routine, one part per frame.</summary>
    IEnumerator Play(BotStepPlay play);
}
