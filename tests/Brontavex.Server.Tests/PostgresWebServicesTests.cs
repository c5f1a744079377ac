/*
 * Runs the tests inherited from WebServicesContract on the PostgreSQL fixture.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresWebServicesTests(PostgresFixture fixture) : WebServicesContract<PostgresFixture>(fixture);
