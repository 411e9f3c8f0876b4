/*
 * Walks the array front to back for foreach; Current is valid only after MoveNext returned true,
 * and reads through the array itself, so a buffer replaced by growth mid-loop is picked up.
 */
using System.Collections;
using System.Collections.Generic;

namespace Kavro.Core;

public partial class DynamicArray<T>
{
    /// <summary>Enumerates a <see cref="DynamicArray{T}"/> by index, reading its count at every step.</summary>
    public struct DynamicArrayEnumerator : IEnumerator<T>
    {
        private int currentIndex;
        private DynamicArray<T>? dynamicArray;

        internal DynamicArrayEnumerator(DynamicArray<T> dynamicArray)
        {
            // One before the first slot, so the first MoveNext lands on index 0.
            currentIndex = -1;
            this.dynamicArray = dynamicArray;
        }

        public readonly T Current => dynamicArray!.items[currentIndex];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // Null after Dispose or in a default instance; enumeration then ends without an error.
            if (dynamicArray == null)
            {
                return false;
            }

            currentIndex++;
            return currentIndex < dynamicArray.numberOfItems;
        }

        public void Reset() => currentIndex = -1;

        public void Dispose()
        {
            currentIndex = -1;
            dynamicArray = null;
        }
    }
}
