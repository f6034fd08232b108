namespace Stickfray;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Stickfray");
        return 0;
    }
}
