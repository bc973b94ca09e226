/*
 * Runs StartupJit.Start before the command line, whose result becomes the exit code.
 */
using CreeperHunt.Desktop;

StartupJit.Start(args);
return CommandLine.Run(args);
