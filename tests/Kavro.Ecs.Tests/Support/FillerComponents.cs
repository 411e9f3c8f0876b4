/*
 * Declares 64 distinct empty component types that only serve to take up ids in a component table.
 * Fillers lists them in the same order and registers a chosen run of them, so a test can have a
 * table of the size it needs. They must be separate types because an id is held per type, in
 * ComponentInfo. Adding one here has no effect on those tables until Fillers lists it too.
 */
namespace Kavro.Ecs.Tests.Support;

// Empty component types for tables of a chosen size.

internal struct Filler01Comp : IComponent
{
}

/// <summary>
/// The number in the name is one above the index in Fillers: this type is entry 1 there.
/// </summary>
internal struct Filler02Comp : IComponent
{
}

internal struct Filler03Comp : IComponent
{
}

internal struct Filler04Comp : IComponent
{
}

internal struct Filler05Comp : IComponent
{
}

internal struct Filler06Comp : IComponent
{
}

internal struct Filler07Comp : IComponent
{
}

internal struct Filler08Comp : IComponent
{
}

internal struct Filler09Comp : IComponent
{
}

internal struct Filler10Comp : IComponent
{
}

internal struct Filler11Comp : IComponent
{
}

internal struct Filler12Comp : IComponent
{
}

internal struct Filler13Comp : IComponent
{
}

internal struct Filler14Comp : IComponent
{
}

internal struct Filler15Comp : IComponent
{
}

internal struct Filler16Comp : IComponent
{
}

internal struct Filler17Comp : IComponent
{
}

internal struct Filler18Comp : IComponent
{
}

internal struct Filler19Comp : IComponent
{
}

internal struct Filler20Comp : IComponent
{
}

internal struct Filler21Comp : IComponent
{
}

internal struct Filler22Comp : IComponent
{
}

internal struct Filler23Comp : IComponent
{
}

internal struct Filler24Comp : IComponent
{
}

internal struct Filler25Comp : IComponent
{
}

internal struct Filler26Comp : IComponent
{
}

internal struct Filler27Comp : IComponent
{
}

internal struct Filler28Comp : IComponent
{
}

internal struct Filler29Comp : IComponent
{
}

internal struct Filler30Comp : IComponent
{
}

internal struct Filler31Comp : IComponent
{
}

internal struct Filler32Comp : IComponent
{
}

internal struct Filler33Comp : IComponent
{
}

internal struct Filler34Comp : IComponent
{
}

internal struct Filler35Comp : IComponent
{
}

internal struct Filler36Comp : IComponent
{
}

internal struct Filler37Comp : IComponent
{
}

internal struct Filler38Comp : IComponent
{
}

internal struct Filler39Comp : IComponent
{
}

/// <summary>
/// The runtime tests add fillers up to this one after the six standard components, which gives it
/// id 46.
/// </summary>
internal struct Filler40Comp : IComponent
{
}

/// <summary>
/// First filler left out when 40 are added.
/// </summary>
internal struct Filler41Comp : IComponent
{
}

internal struct Filler42Comp : IComponent
{
}

internal struct Filler43Comp : IComponent
{
}

internal struct Filler44Comp : IComponent
{
}

internal struct Filler45Comp : IComponent
{
}

internal struct Filler46Comp : IComponent
{
}

internal struct Filler47Comp : IComponent
{
}

internal struct Filler48Comp : IComponent
{
}

internal struct Filler49Comp : IComponent
{
}

internal struct Filler50Comp : IComponent
{
}

internal struct Filler51Comp : IComponent
{
}

internal struct Filler52Comp : IComponent
{
}

internal struct Filler53Comp : IComponent
{
}

internal struct Filler54Comp : IComponent
{
}

internal struct Filler55Comp : IComponent
{
}

internal struct Filler56Comp : IComponent
{
}

internal struct Filler57Comp : IComponent
{
}

internal struct Filler58Comp : IComponent
{
}

internal struct Filler59Comp : IComponent
{
}

internal struct Filler60Comp : IComponent
{
}

internal struct Filler61Comp : IComponent
{
}

internal struct Filler62Comp : IComponent
{
}

internal struct Filler63Comp : IComponent
{
}

/// <summary>
/// Last entry of the list in Fillers, at index 63; a further type would also need an entry there
/// and a higher Available.
/// </summary>
internal struct Filler64Comp : IComponent
{
}
