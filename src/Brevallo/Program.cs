/*
 * Passes the arguments to CommandLine, which calls Launcher.Run with the parsed options; the
 * result is the exit code.
 */
using Brevallo;

return CommandLine.Run(args, Launcher.Run);
