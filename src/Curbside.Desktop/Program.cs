/*
 * Tries the launch scenario first, then the command line; either result becomes the exit code.
 */
using Curbside.Desktop.Bench;
using Curbside.Desktop.Cli;

// Only null falls through to the command line; 0 ends here.
return LaunchScenario.RunRawChildIfAsked() ?? CliRoot.Run(args);
