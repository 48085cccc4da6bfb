namespace Trailmates;

public static class Program
{
    public static int Main(string[] args)
    {
        // Replaced by the real entry point (window, options, backend).
        return 0;
    }
}
