using System;
using System.Collections.Generic;

namespace Zorvik.Game;

/// <summary>The products of one configuration, in the order they were added.</summary>
public sealed class ProductCollection
{
    private readonly Product[] m_All;

    public ProductCollection(IReadOnlyList<Product> products)
    {
        m_All = [.. products];
    }

    public Product[] all => m_All;

    /// <summary>The product of that id (ordinal), or null.</summary>
    public Product? WithID(string id) => Array.Find(m_All, p => string.Equals(p.definition.id, id, StringComparison.Ordinal));
}
