/*
 * Checks how a version string is split at the plus sign into version and commit, with fallbacks
 * for missing parts, and that the running build's label is put together from the same two values.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Core;

public class BuildInfoTests
{
    /// <summary>
    /// A pre-release suffix stays with the version. An absent or empty commit becomes
    /// UnknownCommit, and null or empty text gives version 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+0123456789abcdef0123456789abcdef01234567", "1.2.3", "0123456789abcdef0123456789abcdef01234567")]
    [InlineData("1.2.3", "1.2.3", BuildInfo.UnknownCommit)]
    [InlineData("1.2.3+", "1.2.3", BuildInfo.UnknownCommit)]
    [InlineData("2.0.0-beta.1+abc", "2.0.0-beta.1", "abc")]
    [InlineData("", "0.0.0", BuildInfo.UnknownCommit)]
    [InlineData(null, "0.0.0", BuildInfo.UnknownCommit)]
    public void Parse_splits_the_version_from_the_commit(string? informational, string version, string commit) =>
        Assert.Equal((version, commit), BuildInfo.Parse(informational));

    [Fact]
    public void The_running_build_names_its_version_and_a_short_commit_in_its_label()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildInfo.Version);
        Assert.StartsWith(BuildInfo.Version, BuildInfo.Label);
        // The label's commit is cut to 12 characters, a slice that only makes sense for a known
        // commit.
        if (BuildInfo.Commit != BuildInfo.UnknownCommit)
            Assert.Equal($"{BuildInfo.Version}+{BuildInfo.Commit[..12]}", BuildInfo.Label);
    }
}
