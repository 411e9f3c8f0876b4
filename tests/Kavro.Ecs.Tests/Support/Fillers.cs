/*
 * Registers a chosen run of filler component types in a table. A generic Add needs its type at
 * compile time, so each type has its own small delegate, and a loop picks delegates by index. The
 * order of the list decides the order of registration and with it the ids the types receive.
 */
using System;

namespace Kavro.Ecs.Tests.Support;

/// <summary>Adds the first <c>count</c> filler component types to a table, in order.</summary>
internal static class Fillers
{
    /// <summary>
    /// Written by hand, so it must be changed together with the list below, which has this many
    /// entries.
    /// </summary>
    public const int Available = 64;

    /// <summary>
    /// Indexes start at 0: entry 0 adds Filler01Comp and entry 39 adds Filler40Comp. Moving an
    /// entry changes which types a given count selects and which ids they get.
    /// </summary>
    private static readonly Action<ComponentTypeTable>[] adders =
    [
        static t => t.Add<Filler01Comp>(),
        static t => t.Add<Filler02Comp>(),
        static t => t.Add<Filler03Comp>(),
        static t => t.Add<Filler04Comp>(),
        static t => t.Add<Filler05Comp>(),
        static t => t.Add<Filler06Comp>(),
        static t => t.Add<Filler07Comp>(),
        static t => t.Add<Filler08Comp>(),
        static t => t.Add<Filler09Comp>(),
        static t => t.Add<Filler10Comp>(),
        static t => t.Add<Filler11Comp>(),
        static t => t.Add<Filler12Comp>(),
        static t => t.Add<Filler13Comp>(),
        static t => t.Add<Filler14Comp>(),
        static t => t.Add<Filler15Comp>(),
        static t => t.Add<Filler16Comp>(),
        static t => t.Add<Filler17Comp>(),
        static t => t.Add<Filler18Comp>(),
        static t => t.Add<Filler19Comp>(),
        static t => t.Add<Filler20Comp>(),
        static t => t.Add<Filler21Comp>(),
        static t => t.Add<Filler22Comp>(),
        static t => t.Add<Filler23Comp>(),
        static t => t.Add<Filler24Comp>(),
        static t => t.Add<Filler25Comp>(),
        static t => t.Add<Filler26Comp>(),
        static t => t.Add<Filler27Comp>(),
        static t => t.Add<Filler28Comp>(),
        static t => t.Add<Filler29Comp>(),
        static t => t.Add<Filler30Comp>(),
        static t => t.Add<Filler31Comp>(),
        static t => t.Add<Filler32Comp>(),
        static t => t.Add<Filler33Comp>(),
        static t => t.Add<Filler34Comp>(),
        static t => t.Add<Filler35Comp>(),
        static t => t.Add<Filler36Comp>(),
        static t => t.Add<Filler37Comp>(),
        static t => t.Add<Filler38Comp>(),
        static t => t.Add<Filler39Comp>(),
        static t => t.Add<Filler40Comp>(),
        static t => t.Add<Filler41Comp>(),
        static t => t.Add<Filler42Comp>(),
        static t => t.Add<Filler43Comp>(),
        static t => t.Add<Filler44Comp>(),
        static t => t.Add<Filler45Comp>(),
        static t => t.Add<Filler46Comp>(),
        static t => t.Add<Filler47Comp>(),
        static t => t.Add<Filler48Comp>(),
        static t => t.Add<Filler49Comp>(),
        static t => t.Add<Filler50Comp>(),
        static t => t.Add<Filler51Comp>(),
        static t => t.Add<Filler52Comp>(),
        static t => t.Add<Filler53Comp>(),
        static t => t.Add<Filler54Comp>(),
        static t => t.Add<Filler55Comp>(),
        static t => t.Add<Filler56Comp>(),
        static t => t.Add<Filler57Comp>(),
        static t => t.Add<Filler58Comp>(),
        static t => t.Add<Filler59Comp>(),
        static t => t.Add<Filler60Comp>(),
        static t => t.Add<Filler61Comp>(),
        static t => t.Add<Filler62Comp>(),
        static t => t.Add<Filler63Comp>(),
        static t => t.Add<Filler64Comp>(),
    ];

    /// <summary>
    /// Here first is an index into the list, so (table, 0, 40) runs entries 0 to 39. A count of 0
    /// leaves the table as it was. A range that runs past entry 63 throws, but only after the
    /// entries before the end have been added.
    /// </summary>
    public static ComponentTypeTable Add(ComponentTypeTable table, int first, int count)
    {
        for (int i = first; i < first + count; i++)
        {
            // The delegate drops what the table's own Add returns, so this relies on that call
            // changing the table in place.
            adders[i](table);
        }

        // Returns the table passed in, so the call can be nested in another, as in
        // Install(Fillers.Add(...)).
        return table;
    }

    /// <summary>
    /// Starts from an empty table, so the standard components are not in it and ids begin with
    /// Filler01Comp.
    /// </summary>
    public static ComponentTypeTable Table(int count) => Add(new ComponentTypeTable(), 0, count);
}
