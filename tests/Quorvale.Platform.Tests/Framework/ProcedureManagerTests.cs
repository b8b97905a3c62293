/*
 * Checks the order of procedure callbacks, the two time values passed to updates, and the refusal
 * of an unknown procedure. The procedures append each callback to one static list, as they hold no
 * reference to the test instance. Launch moves on to Play from inside its own enter callback, so
 * one start call passes through both.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;

namespace Quorvale.Platform.Tests.Framework;

public sealed class ProcedureManagerTests : IDisposable
{
    private static readonly List<string> Calls = [];

    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly MemoryLogSink log = new();

    public ProcedureManagerTests()
    {
        // The list is static and outlives each test instance, so entries of an earlier test must
        // be removed first.
        Calls.Clear();
        test.Host.Logger.AddSink(log);
    }

    public void Dispose() => test.Dispose();

    private abstract class Recording : ProcedureBase
    {
        private string Name => GetType().Name;

        protected internal override void OnInit(ProcedureManager owner) => Calls.Add($"{Name} init");

        protected internal override void OnEnter(ProcedureManager owner) => Calls.Add($"{Name} enter");

        protected internal override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds) =>
            Calls.Add($"{Name} update {elapseSeconds:0.00} {realElapseSeconds:0.00}");

        protected internal override void OnLeave(ProcedureManager owner, bool isShutdown) => Calls.Add($"{Name} leave {isShutdown}");

        protected internal override void OnDestroy(ProcedureManager owner) => Calls.Add($"{Name} destroy");
    }

    private sealed class Launch : Recording
    {
        protected internal override void OnEnter(ProcedureManager owner)
        {
            // Recorded before the change, otherwise "Launch leave" would precede "Launch enter" in
            // the list.
            base.OnEnter(owner);
            ChangeState<Play>(owner);
        }
    }

    private sealed class Play : Recording;

    [Fact]
    public void Procedures_are_entered_and_left_in_order_and_shut_down_with_the_host()
    {
        var procedures = FrameworkServices.Install(test.Host).Procedures;
        procedures.Initialize(new Launch(), new Play());
        procedures.StartProcedure<Launch>();
        // Scales only the first update value: a step of 0.1 gives 0.05 elapsed and 0.10 real
        // seconds.
        test.Host.Clock.TimeScale = 0.5f;
        test.Host.Step(0.1f);
        // Disposed here so that the shutdown callbacks are in the list before it is compared.
        // xUnit then calls Dispose on the class, which disposes the host a second time.
        test.Dispose();

        Assert.Equal(
            [
                "Launch init", "Play init",
                "Launch enter", "Launch leave False", "Play enter",
                "Play update 0.05 0.10",
                "Play leave True", "Launch destroy", "Play destroy",
            ],
            Calls);
    }

    [Fact]
    public void Changing_to_an_unknown_procedure_is_logged_and_keeps_the_current_one()
    {
        test.ExpectErrors("is not available");
        var procedures = new ProcedureManager();
        procedures.Initialize(new Play());
        procedures.StartProcedure<Play>();
        // Launch was not passed to Initialize, so the change is refused and Play stays current.
        procedures.ChangeState<Launch>();

        Assert.IsType<Play>(procedures.CurrentProcedure);
        Assert.True(log.Contains("Launch"));
    }
}
