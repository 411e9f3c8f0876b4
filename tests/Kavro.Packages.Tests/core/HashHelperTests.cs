/*
 * Checks that HashHelper.Init clears entries left in the static hashes table, so calling it again
 * starts from nothing.
 */
using Kavro.Core;
using Xunit;

namespace Kavro.Packages.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class HashHelperTests
{
    [Fact]
    public void Init_empties_the_table()
    {
        HashHelper.Init();
        HashHelper.hashes["Base Layer.SettingsReveal"] = 42;

        HashHelper.Init();

        Assert.Empty(HashHelper.hashes);
    }
}
