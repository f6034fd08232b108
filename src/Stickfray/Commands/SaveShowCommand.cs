namespace Stickfray.Commands;

/// <summary><c>stickfray save show FILE</c>: prints the values held in a save file.</summary>
public static class SaveShowCommand
{
    public static int Run(string file, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("save show is not available yet");
        return 1;
    }
}
