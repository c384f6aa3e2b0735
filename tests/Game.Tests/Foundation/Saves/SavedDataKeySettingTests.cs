/*
 * Checks how SavedDataKeySetting.Resolve picks a key from an environment value and the settings
 * file's text. Both are passed in as arguments, so no test has to change the real environment.
 */
using Engine;
using Engine.Backends.Headless;
using Ferrowind.Saves;

namespace Brackwyn.Tests.Foundation.Saves;

public class SavedDataKeySettingTests
{
    /// <summary>
    /// A constant, because attribute arguments must be compile-time values. Its name hides
    /// System.IO.File inside this class, which is why the file read below spells out the full name.
    /// </summary>
    private const string File = """{ "savedDataKey": "FileKey_16_chars" }""";

    [Fact]
    public void The_shipped_settings_file_holds_a_valid_key()
    {
        using var game = HeadlessGame.Start();
        Assert.Equal("Bw7q2LmX9vT4pR8z", SavedDataKeySetting.Resolve(null, System.IO.File.ReadAllText(SavedDataKeySetting.SettingsPath)));
        Assert.True(EncryptionHelper.IsAvailable);
    }

    [Theory]
    [InlineData("Env_key_16_chars", File, "Env_key_16_chars", false)] // the environment overrides the file
    [InlineData(null, File, "FileKey_16_chars", false)]
    [InlineData("too short", File, "FileKey_16_chars", true)]      // a bad override is reported, the file serves
    [InlineData(null, null, null, true)]                           // nothing configured: saves are off
    [InlineData(null, "{ \"savedDataKey\": \"short\" }", null, true)]
    [InlineData(null, "{ \"savedDataKey\": \"16 but \u00e9\u00e9\u00e9\u00e9\u00e9\u00e9\u00e9\u00e9\" }", null, true)]
    [InlineData(null, "not json", null, true)]
    [ExpectLogErrors("holds no valid \"savedDataKey\" (16 ASCII characters)", "[Saves] No saved-data key:", "[Saves] BRACKWYN_SAVED_DATA_KEY must be 16 ASCII characters")]
    public void The_key_comes_from_the_environment_or_the_settings_file(string? environment, string? file, string? expected, bool logsAnError)
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        Assert.Equal(expected, SavedDataKeySetting.Resolve(environment, file));
        // Checked apart from the result, since an error does not imply a missing key: the "too
        // short" row logs one and still returns the file's key.
        Assert.Equal(logsAnError, log.Of(LogLevel.Error).Any());
    }
}
