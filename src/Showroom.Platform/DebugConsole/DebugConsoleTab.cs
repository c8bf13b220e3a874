/*
 * Lists the console's pages in the order their buttons appear.
 */
namespace Platform.DebugConsole;

public enum DebugConsoleTab
{
    Console,
    Options,
    Analytics,
    Shares,
}
