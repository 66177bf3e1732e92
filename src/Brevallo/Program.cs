/*
 * Installs crash reporting first, then runs the command line and returns its exit code.
 */
using Brevallo;
using Brevallo.Desktop;

CrashReport.Install();
try
{
    return CommandLine.Run(args, Launcher.Run);
}
catch (Exception e) when (CrashReport.Caught(e))
{
    return CommandLine.ExitFailed;
}
