/*
 * Checks that KavGet reads a member by name through reflection, whether it is a field or a
 * property, public or private, static or not. ScrollStub offers one of these kinds per case.
 */
using System;
using System.Reflection;
using Kavro.Core;
using Xunit;

namespace Kavro.Packages.Tests.Core;

public sealed class ReflectionUtilsTests
{
    private class ScrollStub
    {
        private static int instances = 5;

        private bool dragging = true;

        public float velocity = 2.5f;

        /// <summary>
        /// The getter depends on the dragging field, so the result "scroll!" shows that it ran on
        /// the given instance.
        /// </summary>
        private string Label => "scroll" + (dragging ? "!" : "");

        public static int Instances => instances;
    }

    /// <summary>
    /// An unknown name gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("dragging", true)]
    [InlineData("velocity", 2.5f)]
    [InlineData("Label", "scroll!")]
    [InlineData("instances", 5)]
    [InlineData("Instances", 5)]
    [InlineData("missing", null)]
    public void KavGet_reads_fields_then_properties_of_any_visibility(string name, object? expected)
    {
        Assert.Equal(expected, typeof(ScrollStub).KavGet(new ScrollStub(), name));
    }

    [Fact]
    public void KavGet_reads_static_members_without_an_instance()
    {
        Assert.Equal(5, typeof(ScrollStub).KavGet(null, "instances"));
    }

    [Fact]
    public void KavGet_refuses_a_missing_name_or_a_missing_instance()
    {
        Assert.Throws<ArgumentNullException>(() => typeof(ScrollStub).KavGet(null, null!));
        // velocity belongs to an instance, so reading it without one fails, unlike the static
        // field above.
        Assert.Throws<TargetException>(() => typeof(ScrollStub).KavGet(null, "velocity"));
    }
}
