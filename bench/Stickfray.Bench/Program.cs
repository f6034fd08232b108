Console.WriteLine("usage: Stickfray.Bench physics");
return 0;
