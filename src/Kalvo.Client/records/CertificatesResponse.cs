/*
 * Envelope for a list of certificates; the element type allows null entries.
 */
namespace Kalvo.Client.Records;

public class CertificatesResponse : ResponseEnvelope<List<Certificate?>>;
