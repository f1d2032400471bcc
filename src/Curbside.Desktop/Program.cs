using Curbside.Desktop.Cli;

return CliRoot.Run(args);
