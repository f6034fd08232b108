if (args.Length > 0 && args[0] == "frame") return Stickfray.Bench.FrameBench.Run(args[1..]);
Console.WriteLine("usage: Stickfray.Bench physics | frame");
return 0;
