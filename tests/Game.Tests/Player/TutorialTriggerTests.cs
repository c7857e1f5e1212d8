/*
 * Checks the life of a tutorial prompt: hidden, faded in, completed, faded out, and not shown
 * again. Prompt builds one from its registered template, and the tests then call its trigger
 * callbacks or Show directly, let _runner advance the time and read the label's alpha. Both fades
 * take one second, so most waits are chosen to fall in the middle of a fade or just past its end.
 * Further tests cover the game-start event, a second prompt replacing the first and a speech
 * bubble covering the words.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Tests.Combat;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Player;

public sealed class TutorialTriggerTests : IDisposable
{
    /// <summary>
    /// At 0.05 s per frame a one-second fade moves alpha by 0.05 a frame, so the ranges around one
    /// half tolerate a few frames either way.
    /// </summary>
    private readonly HeadlessRunner _runner = new(frameTime: 0.05f);

    /// <summary>
    /// Template.Find in Prompt needs the templates registered first. xUnit runs this constructor
    /// for each test, so RegisterAll has to stand being called repeatedly.
    /// </summary>
    public TutorialTriggerTests() => CombatTemplates.RegisterAll();

    public void Dispose() => _runner.Dispose();

    private static TutorialTrigger Prompt(Action<TutorialTrigger> setUp = null, string text = "Press D to walk")
    {
        SceneObject root = Template.Find(TutorialTemplates.TUTORIAL_TRIGGER).Instantiate(Vector3.Zero, Quaternion.Identity,
            configure: obj =>
            {
                // The words and settings are written in the callback, before Instantiate returns,
                // so that the prompt already has them when it begins to work. The test's own
                // set-up runs last and can override what came before.
                obj.GetComponent<TutorialText>()._prompt = text;
                setUp?.Invoke(obj.GetComponent<TutorialTrigger>());
            });
        return root.GetComponent<TutorialTrigger>();
    }

    private static float Alpha(TutorialTrigger t) => t._text._text.Color.A;

    /// <summary>
    /// A prompt can be hidden by an inactive text object or by zero alpha, so both have to be
    /// checked.
    /// </summary>
    private static bool Visible(TutorialTrigger t) => t._text.SceneObject.ActiveSelf && Alpha(t) > 0f;

    [Fact]
    public void Template_GivesThePromptItsWords_AndStartsHidden()
    {
        TutorialTrigger prompt = Prompt(text: "Hold <color=#FFD700>→</color> to turn the sword");
        Assert.Equal("Hold <color=#FFD700>→</color> to turn the sword", prompt._text._text.Text);
        Assert.Equal(prompt._text._text.Text, prompt._text._formatting);
        Assert.False(Visible(prompt));
        Assert.True(prompt.GetComponent<Engine.Physics.BoxShape>().IsTrigger);
    }

    /// <summary>
    /// With a delay of 0.5 s the text is still hidden at 0.45 s, about half faded in at 1.0 s, and
    /// full at 1.6 s, just after the fade's end at 1.5 s.
    /// </summary>
    [Fact]
    public void Entry_FadesInOverASecondAfterTheDelay_Once()
    {
        TutorialTrigger prompt = Prompt(t => t._showDelay = 0.5f);
        prompt.OnTriggerEnter(null);
        Assert.True(prompt._shown);
        _runner.RunSeconds(0.45f);
        Assert.False(Visible(prompt));
        _runner.RunSeconds(0.55f);
        Assert.InRange(Alpha(prompt), 0.35f, 0.65f);
        _runner.RunSeconds(0.6f);
        Assert.Equal(1f, Alpha(prompt));

        // If a second entry restarted the prompt, its alpha would fall back towards zero on the
        // very next frame.
        prompt.OnTriggerEnter(null);
        _runner.Frames(1);
        Assert.Equal(1f, Alpha(prompt));
    }

    /// <summary>
    /// The exit comes halfway through the fade-in. Left to finish, that fade would bring alpha to 1
    /// within the next 0.7 s; a value below one half shows it was cut off. At 1.1 s after the exit
    /// the fade-out is over and the text object switched off.
    /// </summary>
    [Fact]
    public void LeavingDuringTheFadeIn_FadesOutAtOnce()
    {
        TutorialTrigger prompt = Prompt();
        prompt.OnTriggerEnter(null);
        _runner.RunSeconds(0.5f);
        prompt.OnTriggerExit(null);
        Assert.True(prompt._completed);
        _runner.RunSeconds(0.7f);
        Assert.True(Alpha(prompt) < 0.5f);
        _runner.RunSeconds(0.4f);
        Assert.False(prompt._text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CompletedPrompt_IsNeverShownAgain()
    {
        TutorialTrigger prompt = Prompt();
        prompt.OnTriggerEnter(null);
        // Leaving in the same frame as entering is enough to complete the prompt, even though its
        // words have hardly begun to appear.
        prompt.OnTriggerExit(null);
        _runner.RunSeconds(2f);
        prompt.OnTriggerEnter(null);
        _runner.RunSeconds(2f);
        Assert.False(Visible(prompt));
    }

    [Fact]
    public void CompleteArea_BeforeThePromptWasShown_DoesNothing_ThenCompletesItLater()
    {
        // With completion on exit turned off, leaving the area keeps the prompt up, so only the
        // complete area can end it.
        TutorialTrigger prompt = Prompt(t => t._completeOnExit = false);
        TutorialCompleteTrigger done = Template.Find(TutorialTemplates.TUTORIAL_COMPLETE_TRIGGER)
            .Instantiate(Vector3.Zero).GetComponent<TutorialCompleteTrigger>();
        done._target = prompt;

        // Completing a prompt that has not been shown is ignored and not remembered; otherwise the
        // entry below would find it completed and show nothing.
        done.OnTriggerEnter(null);
        Assert.False(prompt._completed);
        prompt.OnTriggerEnter(null);
        prompt.OnTriggerExit(null);
        _runner.RunSeconds(1.2f);
        Assert.Equal(1f, Alpha(prompt));

        done.OnTriggerEnter(null);
        Assert.True(prompt._completed);
        _runner.RunSeconds(1.2f);
        Assert.False(prompt._text.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void GameStart_ShowsOnlyPromptsThatAskForIt(bool showOnGameState, bool shown)
    {
        TutorialTrigger prompt = Prompt(t => t._showOnGameState = showOnGameState);
        EventManager.onGameStarted.Dispatch();
        _runner.RunSeconds(1.1f);
        Assert.Equal(shown, prompt._shown);
        Assert.Equal(shown, Visible(prompt));
    }

    [Fact]
    public void Destruction_StopsListeningForTheGameStart()
    {
        // The event is static and may hold listeners from elsewhere, so the test compares with the
        // count before and does not expect zero.
        int before = EventManager.onGameStarted.ListenerCount;
        TutorialTrigger prompt = Prompt();
        Assert.Equal(before + 1, EventManager.onGameStarted.ListenerCount);
        prompt.SceneObject.Destroy();
        // The destruction is given one frame to run its course before the listeners are counted.
        _runner.Frames(1);
        Assert.Equal(before, EventManager.onGameStarted.ListenerCount);
    }

    /// <summary>
    /// With entry turned off the exit has nothing to complete either, because the prompt was not
    /// shown.
    /// </summary>
    [Fact]
    public void NoEntryShow_IgnoresTheArea()
    {
        TutorialTrigger prompt = Prompt(t => t._showOnEntry = false);
        prompt.OnTriggerEnter(null);
        prompt.OnTriggerExit(null);
        Assert.False(prompt._shown);
        Assert.False(prompt._completed);
    }

    /// <summary>
    /// Showing the second prompt completes the first at once, but its own fade waits for the first
    /// one's second to pass. The first is at half after 0.5 s and gone by 1.1 s; the second is full
    /// by 2.2 s.
    /// </summary>
    [Fact]
    public void ANewPrompt_TakesTheOneOnScreenAway_AndFadesInOnlyOnceItHasGone()
    {
        TutorialTrigger walk = Prompt(text: "Walk with A and D");
        TutorialTrigger sword = Prompt(text: "Turn the sword");
        walk.Show();
        _runner.RunSeconds(1.5f);
        Assert.Equal(1f, Alpha(walk));

        sword.Show();
        Assert.True(walk._completed);
        _runner.RunSeconds(0.5f);
        Assert.InRange(Alpha(walk), 0.35f, 0.65f);
        Assert.False(Visible(sword));
        _runner.RunSeconds(0.6f);
        Assert.False(Visible(walk));
        _runner.RunSeconds(1.1f);
        Assert.Equal(1f, Alpha(sword));
        Assert.False(sword._completed);
    }

    [Fact]
    public void APrompt_GivesWayToASpeechBubbleOverItsWords_AndComesBackAfter()
    {
        // Label sizes, and so the overlap of words and bubble, depend on these static metrics. The
        // finally block clears them so that other tests do not inherit them.
        TextLabel.FontMetrics = new MonospaceMetrics();
        try
        {
            TutorialTrigger prompt = Prompt(text: "Touch the dragon's head");
            prompt.Show();
            _runner.RunSeconds(1.1f);
            // Bubbles of 100 x 30 pixels at 16 to the metre, one well away, one over the prompt's words.
            DialogUI far = CombatScene.Bubble();
            far.Transform.Position = new Vector3(40f, 4.5f, 0f);
            // At 1/16 m per pixel the bubble measures 6.25 × 1.875 m, so at x = 40 it is nowhere
            // near the prompt at the origin.
            far.Transform.LocalScale = new Vector3(1f / 16f, 1f / 16f, 1f);
            DialogUI near = CombatScene.Bubble();
            near.Transform.Position = new Vector3(0f, 4.5f, 0f);
            near.Transform.LocalScale = new Vector3(1f / 16f, 1f / 16f, 1f);
            TextLabel label = prompt._text._text;

            far.ShowDialog("Far away");
            _runner.Frames(1);
            Assert.True(label.Enabled);
            near.ShowDialog("Mm? A tin can with a toothpick.");
            _runner.Frames(1);
            // The bubble switches the label off and leaves the prompt uncompleted, which is why
            // the words can return once the bubble has gone.
            Assert.False(label.Enabled);
            near.Hide();
            _runner.RunSeconds(0.5f);
            Assert.True(label.Enabled);
        }
        finally
        {
            TextLabel.FontMetrics = null;
        }
    }
}
