/*
 * Plays a CleanPaper step from the tool's hit to the completion callback. A hit on the neck runs
 * the actions listed in afterTaskType, some of which pop in a page-flip book. Turning its page
 * makes the book slide away, after which the step sound plays and the callback follows.
 * CleanPaperFixture builds the role, places the tool and peels the page, while the tests advance
 * game time and check what has happened by then.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Tasks;

public sealed class CleanPaperTests : IDisposable
{
    private readonly CleanPaperFixture paper = new();

    private TaskFixture Fx => paper.Fx;

    public void Dispose() => paper.Dispose();

    private static void AssertNear(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 0.01f, $"{actual} is not {expected}");

    /// <summary>
    /// Leaves the book ready to be peeled. The 1.7 s after the hit cover both the wait before it
    /// appears and its change of scale, which another test finds finished after about 1.6 s.
    /// </summary>
    private void BookShownAndSettled(string actions)
    {
        paper.AddStep(actions);
        paper.StartAndHit();
        Fx.Seconds(1.7f);
        Assert.True(paper.Book.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// Both kinds shrink the book by 0.5 while it pops in: kind 4 from 2 to 1.5, kind 6 from 0.9 to
    /// 0.4.
    /// </summary>
    [Theory]
    [InlineData("4,Image7/book", 2f, 1.5f)]
    [InlineData("6,Image7/book", 0.9f, 0.4f)]
    public void Hit_WithPatchAction_PopsTheBookInWithThePatchSound_ThenShowsTheTips(string actions, float from, float to)
    {
        paper.AddStep(actions);
        var task = paper.Start();
        Fx.Seconds(0.6f);

        // The tool only rests on the target: no drag is needed for the hit.
        Fx.PlaceRect(Fx.PointOf("Image7/neck"));
        Fx.Frames(2);

        Assert.Equal(1, task.currentCollideTimes);
        Assert.False(task.startCheck);
        Assert.Empty(task.triggerObjectList);
        // The starting scale is set at the hit, while the book is still inactive, so it already
        // has that size when it appears.
        AssertNear(from, paper.Book.Node.LocalScale.X);
        Assert.False(Fx.Active("Image7/book"));
        Assert.Equal(0, Fx.Played(CleanPaper.PatchSound));

        Fx.Seconds(0.55f);
        Assert.True(Fx.Active("Image7/book"));
        Assert.Equal(1, Fx.Played(CleanPaper.PatchSound));
        Assert.False(Fx.Active("Image7/tips"));

        Fx.Seconds(1.05f);
        AssertNear(to, paper.Book.Node.LocalScale.X);
        Assert.True(Fx.Active("Image7/tips"));
        Assert.Equal(0, paper.OverCount);
    }

    [Fact]
    public void Hit_RunsEveryCollisionActionInOrder_WithTheHintsOfTheTips()
    {
        // Kind 2 removes its node and kind 3 sets a node active or inactive by its last value.
        // Kind 9 stands for an unknown kind, and the action after it must still run.
        paper.AddStep("2,Image7/hint|3,Image7/fuzz,False|9,Image7/sticker|3,Image7/end,True");
        paper.StartAndHit();
        Fx.Frames();

        Assert.False(Fx.Exists("Image7/hint"));
        Assert.False(Fx.Exists("Image7/tips/circle"));
        // The removals have happened by now, but the kind 3 changes come later, within the next
        // 0.55 s.
        Assert.True(Fx.Active("Image7/fuzz"));

        Fx.Seconds(0.55f);
        Assert.False(Fx.Active("Image7/fuzz"));
        Assert.True(Fx.Active("Image7/end"));
        Assert.False(Fx.Active("Image7/tips/finger"));

        Fx.Seconds(1.3f);
        Assert.True(Fx.Active("Image7/tips/finger"));
        // An unknown kind changes nothing.
        Assert.True(Fx.Active("Image7/sticker"));
        Assert.Equal(0, paper.OverCount);
    }

    /// <summary>
    /// One release lies well past the middle of the turn and one far before it; both must end on
    /// page 1.
    /// </summary>
    [Theory]
    [InlineData(0.8f)]
    [InlineData(0.15f)]
    public void Peel_OfTheShownBook_AnyReleaseFinishesTheFlip_WithOneUncoverSoundAndOneVibration(float share)
    {
        BookShownAndSettled("4,Image7/book");

        paper.PeelBook(share);
        Fx.Seconds(0.6f);

        Assert.Equal(1, Fx.Played(CleanPaper.UncoverSound));
        Assert.Equal(1, paper.Book.CurrentPage);
        // The book stops taking input once its page has turned.
        Assert.False(paper.Book.Interactable);
        Assert.Equal([CleanPaper.FlipVibrate], Fx.Vibrations);
        Assert.False(Fx.Exists("Image7/tips"));
    }

    [Fact]
    public void Flip_SlidesTheBookAway_ThenEndsTheStepOnce()
    {
        BookShownAndSettled("4,Image7/book");
        var start = paper.Book.Node.AnchoredPosition;
        paper.PeelBook(0.9f);
        Fx.Frames(10);
        Assert.Equal(1, paper.Book.CurrentPage);
        Fx.Frames();

        // This moment falls within the slide, so x must lie strictly between the start and the
        // exit position, and the step sound must not have played.
        Fx.Seconds(0.75f);
        var halfway = paper.Book.Node.AnchoredPosition;
        Assert.True(halfway.X < start.X && halfway.X > CleanPaper.BookExitPosition.X, $"{halfway} is not on the way");
        Assert.Equal(0, Fx.Played(StepTask.StepShowSound));

        // The step sound comes when the slide has ended; the page is called back after the end effect's delay.
        Assert.True(Fx.Harness.StepUntil(() => Fx.Played(StepTask.StepShowSound) == 1, 120));
        Assert.True(Vector2.Distance(CleanPaper.BookExitPosition, paper.Book.Node.AnchoredPosition) < 0.01f);
        Assert.Equal(0, paper.OverCount);

        Fx.Seconds(0.15f);
        Assert.Equal(1, paper.OverCount);
        Assert.False(Fx.Tool.IsAlive());

        // Waits well beyond the end to show that the callback does not come again.
        Fx.Seconds(3f);
        Assert.Equal(1, paper.OverCount);
    }

    [Fact]
    public void Flip_OfASecondPage_IsNotAccepted()
    {
        // The shared fixture's book has one page, so this test builds its own with two.
        using var book2 = new CleanPaperFixture(pages: 2);
        book2.AddStep("4,Image7/book");
        book2.StartAndHit();
        book2.Fx.Seconds(1.7f);

        book2.Book.TweenToLeft();
        // Lets the first turn finish, then turns again while the book is still on its way out.
        book2.Fx.Seconds(0.6f);
        book2.Book.TweenToLeft();
        book2.Fx.Seconds(3f);

        // The book itself reaches page 2, but the single vibration, sound and callback show that
        // the step reacted only to the first turn.
        Assert.Equal(2, book2.Book.CurrentPage);
        Assert.Single(book2.Fx.Vibrations);
        Assert.Equal(1, book2.Fx.Played(StepTask.StepShowSound));
        Assert.Equal(1, book2.OverCount);
    }

    [Fact]
    public void Flip_AfterTheFadeActionEndedTheStep_DoesNotCallThePageBackAgain()
    {
        // The fade ends the step by itself once the sticker is gone, while the second action still
        // brings in the book.
        paper.AddStep("1,Image7/sticker,0.5|4,Image7/book");
        paper.StartAndHit();
        Fx.Seconds(0.7f);
        Assert.Equal(0f, Fx.Role.Find("Image7/sticker")!.GetComponent<Image>()!.Alpha);
        Assert.Equal(1, paper.OverCount);

        // Together with the 0.7 s above this makes the 1.7 s the book needs to settle before it is
        // peeled.
        Fx.Seconds(1f);
        paper.PeelBook(0.9f);
        Fx.Seconds(3f);

        Assert.Equal(1, paper.Book.CurrentPage);
        Assert.Equal(1, Fx.Played(StepTask.StepShowSound));
        Assert.Equal(1, paper.OverCount);
    }

    [Fact]
    public void Flip_BeforeAnyHit_EndsTheStep()
    {
        paper.AddStep("4,Image7/book");
        var task = paper.Start();
        // Without a hit no action shows the book, so the test activates it directly.
        paper.Book.Node.SetActive(true);
        Fx.Seconds(0.6f);

        paper.PeelBook(0.9f);
        Fx.Seconds(2.5f);

        Assert.Equal(0, task.currentCollideTimes);
        // The turned page alone ends the step, even though needCollideTimes was never reached.
        Assert.Equal(1, paper.OverCount);
    }
}
