using System.Runtime.InteropServices;

namespace Trailmates.Desktop;

/// <summary>
/// The Windows package is a GUI program, so it opens no console window of its own. Started from a
/// terminal, it borrows that terminal's console instead, so --version, --help and errors print
/// where the player typed the command. Elsewhere, and when started from the desktop, it does nothing.
/// </summary>
internal static class ParentConsole
{
    private const int AttachParentProcess = -1;

    [DllImport("kernel32.dll", SetLastError = false)]
    private static extern int AttachConsole(int processId);

    public static void Attach()
    {
        // Handles inherited from a pipe or file stay as they are; without a parent console this fails quietly.
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
    }
}
