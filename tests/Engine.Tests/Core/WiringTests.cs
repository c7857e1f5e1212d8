/*
 * Checks how a component gets the parts it requires. The two private components play a part and
 * its user: NeedsNeedle asks for a Needle while it is being created, so the order in which a test
 * adds them decides whether wiring succeeds. One test goes through a scene object with the part,
 * one without it, and the last calls the static helper with no component around. Dispose shuts the
 * engine down after each test.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.Tests.Core;

/// <summary>Required wiring: a present part comes back as it is; a missing one is an error that says whose and what.</summary>
public sealed class WiringTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    private sealed class Needle : SceneComponent
    {
    }

    private sealed class NeedsNeedle : SceneComponent
    {
        public Needle _needle;

        /// <summary>
        /// The error message quotes this argument as it is written here, so rewording the
        /// expression breaks the text expected in the missing-part test.
        /// </summary>
        protected internal override void OnCreate() => _needle = Required(SceneObject.GetComponent<Needle>());
    }

    [Fact]
    public void PresentPart_IsReturned()
    {
        using var runner = new HeadlessRunner(GameTime.FIXED_DELTA_TIME);
        var obj = new SceneObject("sewing");
        Needle needle = obj.AddComponent<Needle>();
        NeedsNeedle user = obj.AddComponent<NeedsNeedle>();

        Assert.Same(needle, user._needle);
    }

    [Fact]
    public void MissingPart_IsAnErrorNamingTheOwnerAndTheExpression_AndTheObjectsBuiltBesideItStillCome()
    {
        using var runner = new HeadlessRunner(GameTime.FIXED_DELTA_TIME);
        using var log = new LogCapture();
        var bare = new SceneObject("bare");

        // The needle is not there yet, so creation fails. The failure ends up as one error line in
        // the log and does not escape AddComponent, or the next line would not run.
        bare.AddComponent<NeedsNeedle>();
        Needle later = bare.AddComponent<Needle>();
        runner.Frame();

        LogLine line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("bare (NeedsNeedle): System.InvalidOperationException: bare (NeedsNeedle) cannot work without SceneObject.GetComponent<Needle>(), which is missing", line.Text);
        Assert.True(later.Exists());
    }

    [Fact]
    public void OutsideAComponent_TheOwnerIsNamedAsGiven()
    {
        // With no component to name, the caller passes both the owner and the missing thing as
        // plain words.
        var error = Assert.Throws<InvalidOperationException>(() => Wiring.Required<string>(null, "the pause menu", "the resume button"));
        Assert.Equal("the pause menu cannot work without the resume button, which is missing", error.Message);
        Assert.Equal("here", Wiring.Required<string>("here", "anyone"));
    }
}
