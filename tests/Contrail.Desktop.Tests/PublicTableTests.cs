using System.Reflection;

namespace Contrail.Desktop.Tests;

/// <summary>Tables the assemblies share with every caller can be read, never written.</summary>
public class PublicTableTests
{
    [Theory]
    [InlineData("Contrail.Engine")]
    [InlineData("Contrail.Desktop")]
    [InlineData("Contrail.Game")]
    [InlineData("contrail")]
    public void PublicStaticData_CannotBeChangedByItsReaders(string assembly)
    {
        var offenders = new List<string>();
        foreach (var type in Assembly.Load(new AssemblyName(assembly)).GetTypes().Where(t => t.IsVisible))
        {
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                // A writable field, an array however it is typed (a read-only list over an array can be cast back).
                if (!f.IsInitOnly || f.FieldType.IsArray || f.GetValue(null) is Array) offenders.Add($"{type.Name}.{f.Name}");
            }
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (p.PropertyType.IsArray) offenders.Add($"{type.Name}.{p.Name}");
            }
        }
        Assert.Empty(offenders);
    }
}
