using BenchmarkDotNet.Running;
using Pinhaven.Physics.Benchmarks;

// "rounds [N]": the engine and the bare library interleaved in N rounds; "scaling": the step cost by circle count;
// "sleep": a settled pool's step against the same pool moving. Otherwise BenchmarkDotNet.
switch (args.Length > 0 ? args[0] : "")
{
    case "rounds": PourRuns.Rounds(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5); break;
    case "scaling": PourRuns.Scaling(); break;
    case "sleep": PourRuns.Sleep(); break;
    default: BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args); break;
}
