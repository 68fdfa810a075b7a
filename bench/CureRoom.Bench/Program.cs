using BenchmarkDotNet.Running;
using CureRoom.Bench.Game;

// "autoplay [levels] [seed]" runs the timed headless game; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "autoplay")
{
    return AutoplayHarness.Run(args[1..]);
}

// Every benchmark class in this assembly is listed; pick with --filter, e.g. --filter '*Frame*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
