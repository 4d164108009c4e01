using System.Globalization;
using Candeo.Engine.Hosting;

namespace Candeo.App;

/// <summary>The options of <c>candeo play</c>.</summary>
public sealed record PlayOptions
{
    public string? Profile { get; init; }
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public double At { get; init; } = 1;
    public string? Scene { get; init; }
    public string? Services { get; init; }
    public int? AutoPlay { get; init; }
    public string? Report { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    public const string Usage =
        "usage: candeo play [--profile DIR] [--scene NAME] [--size WxH] [--headless --seconds S] [--screenshot FILE [--at S]] [--services FILE]\n" +
        "       candeo play --headless [--profile DIR] [--services FILE] --auto-play N --report FILE";

    /// <summary>Parses the arguments; on bad input returns null with the reason in <paramref name="error"/>.</summary>
    public static PlayOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new PlayOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                    throw new FormatException($"{name} needs a value");
                return args[++i];
            }

            double Seconds()
            {
                var text = Value();
                return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
                    ? s
                    : throw new FormatException($"{name} needs a number of seconds, not '{text}'");
            }

            int Levels()
            {
                var text = Value();
                return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
                    ? n
                    : throw new FormatException($"{name} needs a number of levels (1 or more), not '{text}'");
            }

            PlayOptions Sized()
            {
                var text = Value();
                var parts = text.Split('x');
                return parts.Length == 2
                       && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                       && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                       && w >= WindowedOptions.ReadableWidth && h >= WindowedOptions.ReadableHeight && w <= 8192 && h <= 8192
                    ? options with { Width = w, Height = h }
                    : throw new FormatException(
                        $"{name} needs a window size from {WindowedOptions.ReadableWidth}x{WindowedOptions.ReadableHeight} up, such as 540x960, not '{text}'");
            }

            try
            {
                options = name switch
                {
                    "--profile" => options with { Profile = Value() },
                    "--headless" => options with { Headless = true },
                    "--seconds" => options with { Seconds = Seconds() },
                    "--screenshot" => options with { Screenshot = Value() },
                    "--at" => options with { At = Seconds() },
                    "--scene" => options with { Scene = Value() },
                    "--services" => options with { Services = Value() },
                    "--auto-play" => options with { AutoPlay = Levels() },
                    "--report" => options with { Report = Value() },
                    "--size" => Sized(),
                    _ => throw new FormatException($"unknown option '{name}'"),
                };
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
        }

        if (options.Headless && options.Screenshot is not null)
            error = "--screenshot needs a window; leave out --headless";
        else if (options.AutoPlay is not null && (!options.Headless || options.Report is null || options.Scene is not null || options.Seconds is not null))
            error = "--auto-play N runs headless from the start, with --report FILE and without --scene or --seconds";
        else if (options.Report is not null && options.AutoPlay is null)
            error = "--report FILE goes with --auto-play N";
        else if (options.Headless && options.Seconds is null && options.AutoPlay is null)
            error = "--headless needs --seconds S (or --auto-play N)";
        return error is null ? options : null;
    }

    /// <summary>The profile folder: --profile, or Candeo/profiles/default in the user's data folder.</summary>
    public string ProfileFolder()
    {
        if (Profile is not null)
            return Path.GetFullPath(Profile);
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "Candeo", "profiles", "default");
    }
}
