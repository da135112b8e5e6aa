using System.Reflection;

namespace HaloHorns.App;

/// <summary>The program's version, set once in Directory.Build.props (Version) and compiled into the assembly.</summary>
public static class AppVersion
{
    public static string Number { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The game's name and version, as --version prints it and the window title shows it.</summary>
    public static string NameAndNumber => "Halo & Horns " + Number;
}
