using System.CommandLine;
using Curbside.Game.Content.Cars;
using Curbside.Game.Garage;

namespace Curbside.Desktop.Cli;

/// <summary>
/// <c>measure-cars [FILE]</c>: drives every player car headlessly (top speed, 0 to 50 km/h, grip at 60 km/h as the
/// steering winds on, mass) and prints the figures the garage shows as JSON, or writes them to FILE (the game's own is
/// src/Curbside.Game/Content/Cars/car-figures.json).
/// </summary>
public static class MeasureCarsCommand
{
    public static Command Create()
    {
        var file = new Argument<FileInfo?>("FILE")
        {
            Description = "File to write the figures to (default: print them).",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var command = new Command("measure-cars", "Measure every car's garage figures from the car model and print or write them as JSON.");
        command.Arguments.Add(file);
        command.SetAction(parsed => Run(parsed.GetValue(file), parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error));
        return command;
    }

    private static int Run(FileInfo? file, TextWriter stdout, TextWriter stderr)
    {
        CarFigures[] figures = CarFigureRun.MeasureAll();
        string json = CarFigureRun.ToJson(figures);
        if (file is null)
        {
            stdout.Write(json);
            return ExitCodes.Ok;
        }

        try
        {
            File.WriteAllText(file.FullName, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"measure-cars: {file}: {e.Message}");
            return ExitCodes.Failure;
        }

        stdout.WriteLine($"measure-cars: {figures.Length} cars written to {file}");
        return ExitCodes.Ok;
    }
}
