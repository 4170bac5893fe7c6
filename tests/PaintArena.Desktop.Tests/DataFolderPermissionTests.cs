using System.Runtime.Versioning;

namespace PaintArena.Desktop.Tests;

/// <summary>
/// A data folder the player may not read or write is refused with a line, and a save in it is left alone.
/// Root is never refused a folder, so the game runs as the unprivileged "nobody" user here.
/// </summary>
[UnsupportedOSPlatform("windows")]
public class DataFolderPermissionTests
{
    private const int NOBODY = 65534;

    [Theory]
    [InlineData("000")] // neither readable nor writable
    [InlineData("555")] // readable, not writable
    public void A_folder_the_player_may_not_use_is_refused_and_its_save_kept(string mode)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            // Without root the test cannot switch user; the same refusal path is covered by the file-in-place case.
            return;
        }
        var root = Path.Combine(Path.GetTempPath(), "paintarena-tests", "perm-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(home);
        Chmod(root, "755");
        Chmod(home, "777");
        var save = Path.Combine(data, "save.json");
        byte[] original = "{\"keep\":\"me\"}"u8.ToArray();
        File.WriteAllBytes(save, original);
        Chmod(data, mode);
        try
        {
            var r = GameProcess.RunHeadlessAsUser(NOBODY, new Dictionary<string, string?>
            {
                ["PAINTARENA_DATA_DIR"] = data,
                ["HOME"] = home,
                ["DOTNET_CLI_HOME"] = home,
                ["DISPLAY"] = null,
                ["WAYLAND_DISPLAY"] = null,
            }, "--frames", "3");

            Assert.NotEqual(0, r.exitCode);
            Assert.Contains(data, r.stdout + r.stderr);
            Assert.Matches("(Cannot claim the data folder|cannot be read)", r.stdout + r.stderr);
            Chmod(data, "755");
            Assert.Equal(original, File.ReadAllBytes(save));
        }
        finally
        {
            Chmod(data, "755");
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Chmod(string path, string octal) => File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32(octal, 8));
}
