/*
 * Turns command-line text into DesktopOptions or into a list of errors. Assemble creates a
 * Definition, adds its options to a root command and attaches the check that spans two options.
 * Build wraps that pair in an action for the running program, while Parse returns the options or
 * the messages without running anything. The checks add errors to the parse result instead of
 * throwing, so several mistakes can be reported together, and Definition.Read is reached only when
 * there are none.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text.RegularExpressions;

namespace Flicko.Desktop;

/// <summary>The program's options, their checks, and what they turn into.</summary>
public static partial class DesktopCommandLine
{
    /// <summary>The root command; its action runs <paramref name="run"/> with the options.</summary>
    public static RootCommand Build(Func<DesktopOptions, CancellationToken, Task<int>> run)
    {
        // The action closes over this definition, because a parsed value is looked up by the
        // option object itself, not by its name.
        var (command, options) = Assemble();
        command.SetAction((parsed, cancellationToken) => run(options.Read(parsed), cancellationToken));
        return command;
    }

    /// <summary>The options of a command line, or the errors that refuse it.</summary>
    public static (DesktopOptions? Options, IReadOnlyList<string> Errors) Parse(params string[] args)
    {
        var (command, options) = Assemble();
        var parsed = command.Parse(args);
        // With an error the options are null and Read is not called; without one the error list is
        // empty. A caller can therefore test either half of the pair.
        return parsed.Errors.Count > 0 ? (null, parsed.Errors.Select(e => e.Message).ToList()) : (options.Read(parsed), []);
    }

    private static (RootCommand Command, Definition Options) Assemble()
    {
        var options = new Definition();
        var command = new RootCommand("Flicko, the two-player movie quiz.")
        {
            options.Server, options.Profile, options.Data, options.Demo, options.Screenshots, options.Width, options.Height, options.Mute,
        };
        // Attached to the command, not to an option, since it compares two options.
        command.Validators.Add(options.Validate);
        return (command, options);
    }

    private static Uri? ParseServer(ArgumentResult result)
    {
        // A token count other than one becomes an empty text, which fails the test below and so
        // ends in the error.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (Uri.TryCreate(text, UriKind.Absolute, out var address) && address.Scheme is "ws" or "wss")
        {
            return address;
        }
        result.AddError($"--server takes a ws:// or wss:// address, not '{text}'.");
        // The null is only a placeholder: the error just added stops the value from being used.
        return null;
    }

    private static void ValidateProfile(OptionResult result)
    {
        if (result.GetValueOrDefault<string>() is { } profile && !ProfileName().IsMatch(profile))
        {
            result.AddError($"--profile is 1 to 64 letters, digits, '-' or '_', not '{profile}'.");
        }
    }

    /// <summary>
    /// Makes a validator for one lower bound, which is inclusive: with AtLeast(270), 270 passes and
    /// 269 gives "--width is at least 270."
    /// </summary>
    private static Action<OptionResult> AtLeast(int smallest) => result =>
    {
        if (result.GetValueOrDefault<int>() < smallest)
        {
            result.AddError($"{result.Option.Name} is at least {smallest}.");
        }
    };

    // The data folder refuses other names too; checked here, a wrong one is a usage error, not a crash.
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex ProfileName();

    /// <summary>One command's options; each command gets its own.</summary>
    private sealed class Definition
    {
        public Option<Uri?> Server { get; } = new("--server")
        {
            Description = "Play on this game server (ws://host:port/ or wss://); without it the program runs one on this machine",
            CustomParser = ParseServer,
        };

        public Option<string> Profile { get; } = new("--profile")
        {
            Description = "Player profile: its own settings, credentials and device id, so two windows are two players (letters, digits, - and _)",
            DefaultValueFactory = _ => "default",
            Validators = { ValidateProfile },
        };

        public Option<string?> Data { get; } = new("--data") { Description = "Folder of the profiles and of the local server's database (default: the user's data folder)" };

        public Option<bool> Demo { get; } = new("--demo") { Description = "Play a whole game by itself through the screens, then exit (0 when the result screen showed both players)" };

        public Option<string?> Screenshots { get; } = new("--screenshots") { Description = "With --demo: folder for a PNG picture of each screen" };

        public Option<int> Width { get; } = new("--width") { Description = "Window width in screen units", DefaultValueFactory = _ => 540, Validators = { AtLeast(270) } };

        public Option<int> Height { get; } = new("--height") { Description = "Window height in screen units", DefaultValueFactory = _ => 960, Validators = { AtLeast(480) } };

        public Option<bool> Mute { get; } = new("--mute") { Description = "Open no audio device" };

        /// <summary>
        /// Must get a result parsed by the command that holds these same option objects. Profile
        /// cannot be null here because its option has a default, and Mute is inverted into Sound,
        /// so sound is on unless the switch is given.
        /// </summary>
        public DesktopOptions Read(ParseResult parsed) => new()
        {
            Server = parsed.GetValue(Server),
            Profile = parsed.GetValue(Profile)!,
            DataRoot = parsed.GetValue(Data),
            Demo = parsed.GetValue(Demo),
            ScreenshotDirectory = parsed.GetValue(Screenshots),
            Width = parsed.GetValue(Width),
            Height = parsed.GetValue(Height),
            Sound = !parsed.GetValue(Mute),
        };

        public void Validate(CommandResult result)
        {
            // A screenshot folder without the demo is refused instead of ignored; the demo without
            // a folder is fine and saves no pictures.
            if (result.GetValue(Screenshots) is not null && !result.GetValue(Demo))
            {
                result.AddError("--screenshots goes with --demo.");
            }
        }
    }
}
