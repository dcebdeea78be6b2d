using Ceria.Platform.Storage;

namespace Ceria.Tests.Storage;

public class DataDirectoryTests
{
    public static TheoryData<string?, string?, string?, string?, string, string?> Cases => new()
    {
        // cli, CERIA_DATA_DIR, XDG_DATA_HOME, APPDATA, os, expected (HOME is /home/anak)
        { "/opt/d", "/env/d", "/xdg", null, "Linux", "/opt/d" },
        { null, "/env/d", "/xdg", null, "Linux", "/env/d" },
        { "", " ", "/xdg", null, "Linux", "/xdg/ceria" },
        { null, null, null, null, "Linux", "/home/anak/.local/share/ceria" },
        { null, null, "relatif/xdg", null, "Linux", "/home/anak/.local/share/ceria" },
        { null, null, "/xdg", null, "MacOS", "/home/anak/Library/Application Support/Ceria" },
        { null, null, null, "/roaming", "Windows", "/roaming/Ceria" },
        { null, null, null, null, "Windows", "/home/anak/AppData/Roaming/Ceria" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Option_then_environment_then_the_platform_data_folder(string? cli, string? env, string? xdg, string? appData, string os, string? expected)
    {
        string? Env(string name) => name switch
        {
            DataDirectory.EnvironmentVariable => env,
            "XDG_DATA_HOME" => xdg,
            "APPDATA" => appData,
            "HOME" => "/home/anak",
            _ => null,
        };
        Assert.Equal(expected, DataDirectory.Choose(cli, Env, Enum.Parse<DataDirectory.OsFamily>(os), () => "/etc/passwd/home"));
    }

    [Theory]
    [InlineData(null, null, "/home/dari-passwd", "/home/dari-passwd/.local/share/ceria")]
    [InlineData("", null, "/home/dari-passwd", "/home/dari-passwd/.local/share/ceria")]
    [InlineData("relatif", null, "/home/dari-passwd", "/home/dari-passwd/.local/share/ceria")]
    [InlineData(null, "/xdg", null, "/xdg/ceria")]
    [InlineData(null, null, null, null)]
    [InlineData("", "xdg", "", null)]
    public void Without_a_usable_HOME_the_user_database_decides_and_the_folder_is_never_relative(string? home, string? xdg, string? passwd, string? expected)
    {
        string? Env(string name) => name switch { "HOME" => home, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, DataDirectory.Choose(null, Env, DataDirectory.OsFamily.Linux, () => passwd));
    }

    [FactNeeds(Need.Linux)]
    public void The_user_database_home_of_this_user_is_found_without_HOME()
    {
        string? home = DataDirectory.UserDatabaseHome();
        Assert.NotNull(home);
        Assert.True(Path.IsPathFullyQualified(home));
    }

    [Fact]
    public void Resolve_creates_the_folder_and_makes_a_relative_option_absolute()
    {
        using var dir = new TempFolder();
        string want = Path.Combine(dir.Path, "a", "b");
        string? got = DataDirectory.Resolve(Path.GetRelativePath(Environment.CurrentDirectory, want));
        Assert.Equal(want, got);
        Assert.True(Directory.Exists(want));
    }
}
