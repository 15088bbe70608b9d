/*
 * Gives the fixture a folder that others use but that uses none itself.
 */
namespace PantryPile.Tests.Architecture.Fixture.Spoons;

public sealed class Spoon;
