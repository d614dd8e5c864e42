/*
 * Checks how a Material stores named float properties and that a clone shares no state with its
 * source. Both tests work on plain Material objects, without a renderer or scene.
 */
using Skyraise.Platform.Rendering;

namespace Skyraise.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void FloatPropertiesExistOnceSetAndReadZeroBefore()
    {
        var material = new Material("Pallete");

        Assert.False(material.HasProperty("_BlendAlpha"));
        Assert.Equal(0f, material.GetFloat("_BlendAlpha"));

        // More than the room a new material starts with, so growing must keep the earlier ones.
        for (var i = 0; i < 9; i++)
        {
            material.SetFloat("_P" + i, i * 1.5f);
        }

        // Setting an existing name must replace its value, not add an entry. The count of 9 below
        // also shows that reading the missing _BlendAlpha added none.
        material.SetFloat("_P3", -2f);

        Assert.Equal(9, material.PropertyCount);
        Assert.Equal(-2f, material.GetFloat("_P3"));
        Assert.Equal(12f, material.GetFloat("_P8"));
        Assert.Equal("_P0", material.GetPropertyName(0));
        // The name is put together at run time, so it must be matched by its characters and not by
        // reference; the next check shows that case matters.
        Assert.True(material.HasProperty(string.Concat("_P", "7")));
        Assert.False(material.HasProperty("_p7"));
        Assert.Throws<ArgumentOutOfRangeException>(() => material.GetPropertyName(9));
    }

    [Fact]
    public void ACloneAndItsSourceChangeIndependently()
    {
        var source = new Material("Glass", new Rgba(0.2f, 0.4f, 0.6f, 0.5f));
        source.SetFloat("_BlendAlpha", 1f);
        var clone = source.Clone();

        // Changes go both ways after the copy, so shared storage would show up whichever side had
        // written to it.
        clone.SetFloat("_BlendAlpha", 5f);
        clone.SetFloat("_Extra", 2f);
        clone.Color = Rgba.White;
        source.SetFloat("_SourceOnly", 7f);
        source.Name = "Renamed";

        Assert.Equal(1f, source.GetFloat("_BlendAlpha"));
        Assert.False(source.HasProperty("_Extra"));
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 0.5f), source.Color);
        Assert.Equal(5f, clone.GetFloat("_BlendAlpha"));
        Assert.False(clone.HasProperty("_SourceOnly"));
        Assert.Equal("Glass", clone.Name);
    }
}
